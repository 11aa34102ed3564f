/*
 * Steps an engine scene at 60 frames a second and draws it through raylib at the requested frame
 * numbers. Options.Parse reads the arguments, then Main loads the scene, opens the window and, for
 * each requested frame, simulates up to it, draws it and saves it if a path was given. Engine and
 * raylib views are mirrored in X, so what crosses over must be flipped once: Mirror does it for
 * camera points and the light's direction, and a scale in the world matrix does it for meshes.
 * Upload makes the raylib copy of a mesh.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;
using TenMissions.Game;
using EngineMesh = TenMissions.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace TenMissions.Tools.RigViewer;

/// <summary>
/// Draws a scene's meshes from its main camera (or one given on the command line) with one sun and
/// saves screenshots: a look at rigs and motions without the game's window host.
/// Usage: RigViewer [--scene AnimationDemo] [--frames 60[,120,...]] [--screenshot out.png]
///                  [--camera x,y,z] [--target x,y,z] [--fov degrees]
/// With several frame counts, each screenshot gets the frame number before its extension.
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// The attribute and matrix names are raylib's default ones, which it finds by name when the
    /// shader loads. Renaming one here would leave it unbound.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 normal; out vec3 worldPos;
        void main() {
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light is 0.25 flat, up to 0.25 from above and up to 0.75 from the sun, times the material
    /// colour; the power then brightens the darker tones. A back face uses the reversed normal,
    /// since Main draws with culling off. colDiffuse is filled by raylib from the material, sunDir
    /// by Main.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal; in vec3 worldPos;
        uniform vec4 colDiffuse; uniform vec3 sunDir;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(normal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -sunDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 c = colDiffuse.rgb * (0.25 + 0.25 * sky + 0.75 * sun);
            finalColor = vec4(pow(c, vec3(1.0 / 1.6)), 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        var runtime = new Runtime();
        runtime.Log.AddSink(new ConsoleLogSink());
        var content = new CharacterContent();
        AnimationDemoScene.Register(runtime, content);
        // The scene is loaded by name, so its registration has to come first.
        runtime.LoadSceneNow(options.Scene);

        // raylib reads these flags when the window is created, and loading a shader needs the
        // window's graphics context, so the order of these calls matters.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, "Rig viewer");
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var sunLocation = Raylib.GetShaderLocation(shader, "sunDir");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Each mesh is uploaded when first drawn and reused for later pictures, so movement
        // between pictures comes from the renderers' world matrices.
        var meshes = new Dictionary<EngineMesh, RlMesh>();
        var renderers = new List<MeshRenderer>();

        var frame = 0;
        // The simulation only moves forward, which works because Parse sorts the list. For 60,120
        // it runs 60 frames, draws, runs 60 more and draws again; a repeated number draws again
        // without stepping.
        foreach (var target in options.Frames)
        {
            while (frame < target)
            {
                runtime.RunFrame(1f / 60f);
                frame++;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 180, 210, 255));
            Raylib.BeginMode3D(CameraFor(runtime, options));
            Rlgl.DisableBackfaceCulling();
            // The scene's light is mirrored like the meshes it shines on. The fallback direction
            // is already in raylib's mirrored space, so it is used as it stands.
            var sun = runtime.FindFirst<Light>() is { } light ? Mirror(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            Raylib.SetShaderValue(shader, sunLocation, sun, ShaderUniformDataType.Vec3);
            renderers.Clear();
            foreach (var o in runtime.Objects)
            {
                if (o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() is { Mesh: not null, Enabled: true } r) renderers.Add(r);
            }
            foreach (var renderer in renderers)
            {
                if (!meshes.TryGetValue(renderer.Mesh!, out var mesh)) meshes[renderer.Mesh!] = mesh = Upload(renderer.Mesh!);
                // Colour parts from 0 to 1 become bytes with the fraction cut off, so 0.5 gives
                // 127. Alpha is always 255, and a renderer without a material is drawn white.
                var c = renderer.Material?.Color ?? TenMissions.Engine.Color.White;
                material.Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                // The engine's X is the character's right; raylib's view is mirrored from that, so flip X once here.
                var world = renderer.Transform.WorldMatrix * Matrix4x4.CreateScale(-1f, 1f, 1f);
                // System.Numerics keeps the translation in the last row, while raylib expects it
                // in the last column, hence the transpose. The flip is multiplied in after the
                // world matrix so that it mirrors the placed object across the world, not about
                // its own centre.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
            }
            Raylib.EndMode3D();
            Raylib.DrawText($"{options.Scene}  frame {frame}  t={runtime.Clock.Time:0.00}s", 10, 10, 20, Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (options.Screenshot is { } path)
            {
                // With frames 60,120 and the path out.png, the files are out-60.png and
                // out-120.png.
                var file = options.Frames.Count == 1 ? path : Path.ChangeExtension(path, null) + $"-{frame}" + Path.GetExtension(path);
                // The full path is taken first because a bare file name has an empty directory
                // part, which CreateDirectory rejects.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, file);
                // The image lives in native memory, which the garbage collector does not free.
                Raylib.UnloadImage(image);
                Console.WriteLine($"saved {file}");
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Each value is settled separately: command line first, then the scene's main camera, then a
    /// fixed default. The default target lies 5 units ahead of the main camera's own position, even
    /// when --camera moves the viewpoint. Options are in engine coordinates, so --camera 1,2,-6
    /// reaches raylib as -1,2,-6.
    /// </summary>
    private static Camera3D CameraFor(Runtime runtime, Options options)
    {
        var main = TenMissions.Engine.Camera.FindMain(runtime);
        var position = options.CameraPosition ?? main?.Transform.Position ?? new Vector3(0, 2, -6);
        var target = options.Target ?? (main is null ? Vector3.UnitY : main.Transform.Position + main.Transform.Forward * 5f);
        return new Camera3D(Mirror(position), Mirror(target), Vector3.UnitY, options.FieldOfView ?? main?.FieldOfView ?? 50f, CameraProjection.Perspective);
    }

    /// <summary>
    /// The Alloc calls must precede the spans, which point straight into the native buffers they
    /// create. The source needs a normal for each vertex, as both are read with the same index.
    /// </summary>
    private static RlMesh Upload(EngineMesh source)
    {
        var mesh = new RlMesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = new Span<Vector3>(mesh.Normals, source.Vertices.Length);
        for (var i = 0; i < source.Vertices.Length; i++)
        {
            vertices[i] = source.Vertices[i];
            normals[i] = source.Normals[i];
        }
        var indices = new Span<ushort>(mesh.Indices, source.Indices.Length);
        // raylib's indices are 16 bits wide, so the source's vertex numbers have to stay within
        // 65535.
        for (var i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// A null field means the option was not given, which leaves the choice to CameraFor or, for
    /// Screenshot, saves nothing.
    /// </summary>
    private sealed record Options(string Scene, List<int> Frames, string? Screenshot, Vector3? CameraPosition, Vector3? Target, float? FieldOfView, int Width, int Height)
    {
        public static Options Parse(string[] args)
        {
            var scene = AnimationDemoScene.Name;
            var frames = new List<int> { 60 };
            string? screenshot = null;
            Vector3? camera = null, target = null;
            float? fov = null;
            for (var i = 0; i < args.Length; i++)
            {
                // The value is fetched before the name is checked, so an unknown option in last
                // place is reported as lacking a value.
                var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--scene": scene = value; break;
                    // Sorted because Main cannot step backwards: 120,60 becomes 60,120.
                    case "--frames": frames = value.Split(',').Select(f => int.Parse(f, CultureInfo.InvariantCulture)).Order().ToList(); break;
                    case "--screenshot": screenshot = value; break;
                    case "--camera": camera = Vector(value); break;
                    case "--target": target = Vector(value); break;
                    case "--fov": fov = float.Parse(value, CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
                i++;
            }
            return new Options(scene, frames, screenshot, camera, target, fov, 1280, 720);
        }

        private static Vector3 Vector(string text)
        {
            // A part that is not a number throws FormatException from float.Parse; a wrong number
            // of parts throws the ArgumentException below.
            var parts = text.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            return parts.Length == 3 ? new Vector3(parts[0], parts[1], parts[2]) : throw new ArgumentException($"'{text}' is not x,y,z");
        }
    }
}
