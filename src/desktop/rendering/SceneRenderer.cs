using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TenMissions.Engine;
using EngineColor = TenMissions.Engine.Color;
using EngineMaterial = TenMissions.Engine.Material;
using EngineMesh = TenMissions.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>
/// Draws the loaded scene from the main camera: a shadow pass along the sun, the lit pass of every visible
/// mesh renderer, particles, then the camera's post-processing pass. Keeps its lists between frames so a
/// steady scene allocates nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A mesh that covers fewer pixels across than this is drawn through its coarse stand-in.</summary>
    public const float CoarseBelowPixels = 48f;

    private const int ShadowMapSize = 2048;
    private const int ShadowSlot = 10;
    private static readonly EngineMaterial FallbackMaterial = new("Default") { Color = new EngineColor(0.7f, 0.7f, 0.7f) };
    private static readonly SceneLighting DefaultLighting = new();
    private static readonly Comparer<Camera> ByDepth = Comparer<Camera>.Create(static (a, b) => a.Depth.CompareTo(b.Depth));

    private readonly Runtime _runtime;
    private readonly GpuCache _cache = new();
    private readonly Dictionary<(string Shader, bool Instanced), SurfaceProgram> _surfaces = new();
    private readonly Dictionary<string, PostProgram> _posts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Camera> _targetCameras = new();
    private readonly Dictionary<RenderTarget, OffscreenTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly PostProcessOutput _postOutput = new();
    private readonly InstanceBatches _litBatches = new();
    private readonly InstanceBatches _shadowBatches = new();
    private readonly ParticleDrawer _particles;
    private readonly Shader _depthShader;
    private Raylib_cs.Material _depthMaterial;
    private readonly Shader _instancedDepthShader;
    private Raylib_cs.Material _instancedDepthMaterial;
    private bool _disposed;
    private readonly OffscreenTarget _shadowMap;
    private OffscreenTarget? _postTarget;
    private SceneLighting _lighting = DefaultLighting;
    private Light? _sun;
    private int _pointCount;
    private readonly Vector3[] _pointPositions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector4[] _pointSpots = new Vector4[ShaderSources.MaxPointLights];
    private readonly float[] _pointRanges = new float[ShaderSources.MaxPointLights];

    public SceneRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _instancedDepthShader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedDepthVertex, ShaderSources.DepthFragment);
        _instancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedDepthShader, "instanceTransform");
        _instancedDepthMaterial = Raylib.LoadMaterialDefault();
        _instancedDepthMaterial.Shader = _instancedDepthShader;
        runtime.OnSceneUnloaded(_ =>
        {
            if (_disposed) return;
            _litBatches.Forget();
            _shadowBatches.Forget();
        });
        _shadowMap = new OffscreenTarget(ShadowMapSize, ShadowMapSize, withColor: false);
        _particles = new ParticleDrawer(_cache);
    }

    public RenderStats Stats { get; private set; }

    /// <summary>
    /// Draws the scene into the window's back buffer, which is <paramref name="width"/> by
    /// <paramref name="height"/> pixels: first every other enabled camera into its render target, in
    /// ascending depth, then the main camera, with its post-processing pass.
    /// </summary>
    public void Draw(int width, int height)
    {
        var main = Camera.FindMain(_runtime);
        Collect(main);
        foreach (var camera in _targetCameras)
        {
            var target = camera.Target!;
            if (!_targets.TryGetValue(target, out var picture))
            {
                picture = new OffscreenTarget(target.Width, target.Height, withColor: true);
                _targets[target] = picture;
            }
            DrawView(camera, target.Width, target.Height, picture);
        }
        if (main is null)
        {
            Raylib.ClearBackground(new RlColor(24, 26, 30, 255));
            Stats = default;
            return;
        }
        var effect = main.FindPostProcess();
        if (effect is null)
        {
            Stats = DrawView(main, width, height, null);
            return;
        }
        if (_postTarget is null || _postTarget.Width != width || _postTarget.Height != height)
        {
            _postTarget?.Dispose();
            _postTarget = new OffscreenTarget(width, height, withColor: true);
        }
        Stats = DrawView(main, width, height, _postTarget);
        var material = main.RunPostProcess(new RenderedImage(width, height, main.WantsDepthTexture), _postOutput);
        var program = PostFor(material);
        Raylib.BeginShaderMode(program.Shader);
        if (material is not null) program.Apply(material, _cache, _postTarget, main.WantsDepthTexture, new Vector2(main.NearPlane, main.FarPlane));
        Raylib.DrawTextureRec(_postTarget.Color, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The last picture a camera drew into <paramref name="target"/>, for UI images to show. Like every
    /// render texture it is stored bottom row first: draw it with a negative source height.
    /// </summary>
    public bool TryGetPicture(RenderTarget target, out Texture2D picture)
    {
        var found = _targets.TryGetValue(target, out var offscreen);
        picture = found ? offscreen!.Color : default;
        return found;
    }

    /// <summary>Draws the collected scene from <paramref name="camera"/>, shadows first, into <paramref name="output"/> or the window.</summary>
    private RenderStats DrawView(Camera camera, int width, int height, OffscreenTarget? output)
    {
        var aspect = width / (float)Math.Max(height, 1);
        var view = camera.ViewMatrix();
        var projection = camera.ProjectionMatrix(aspect);
        var lightViewProjection = Matrix4x4.Identity;
        var casters = 0;
        var shadows = _sun is { CastShadows: true } && _sun.Intensity > 0f;
        if (shadows) casters = DrawShadowMap(camera, out lightViewProjection);
        if (output is not null) Raylib.BeginTextureMode(output.AsRenderTexture);
        Raylib.ClearBackground(ToRaylib(camera.ClearColor));
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view is mirrored (see Camera.ViewMatrix), so outward faces wind the other way on screen.
        Rlgl.SetCullFace(0);
        var pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        var (drawn, culled, triangles) = BatchVisible(new Frustum(view * projection), camera.Transform.Position, pixelsPerUnit, shadows);
        PrepareSurfaces(camera.Transform.Position, lightViewProjection, shadows);
        DrawBatches();
        var particles = _particles.Draw(_emitters, camera.Transform.Rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (output is not null) Raylib.EndTextureMode();
        return new RenderStats(drawn, culled, casters, particles, triangles);
    }

    private void Collect(Camera? main)
    {
        _targetCameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        _emitters.Clear();
        _lighting = DefaultLighting;
        var lightingFound = false;
        var objects = _runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            if (!item.ActiveInHierarchy) continue;
            var components = item.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer { Enabled: true, Mesh: not null } renderer:
                        _renderers.Add(renderer);
                        break;
                    case Light { Enabled: true } light:
                        _lights.Add(light);
                        break;
                    case ParticleEmitter { Enabled: true } emitter when emitter.ParticleCount > 0:
                        _emitters.Add(emitter);
                        break;
                    case Camera { Enabled: true, Target: not null } camera when camera != main:
                        _targetCameras.Add(camera);
                        break;
                    case SceneLighting { Enabled: true } lighting when !lightingFound:
                        _lighting = lighting;
                        lightingFound = true;
                        break;
                }
            }
        }
        _targetCameras.Sort(ByDepth);
        _sun = null;
        _pointCount = 0;
        foreach (var light in _lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                _sun ??= light;
                continue;
            }
            if (_pointCount == ShaderSources.MaxPointLights) continue;
            var color = light.Color * light.Intensity;
            _pointPositions[_pointCount] = light.Transform.Position;
            _pointColors[_pointCount] = Rgb(color);
            _pointRanges[_pointCount] = MathF.Max(light.Range, 1e-3f);
            _pointSpots[_pointCount] = light.Kind == LightKind.Spot
                ? new Vector4(light.Transform.Forward, MathF.Cos(light.SpotAngle * 0.5f * MathUtil.Deg2Rad))
                : new Vector4(0f, 0f, 0f, -2f);
            _pointCount++;
        }
    }

    /// <summary>Renders the casters near the camera into the shadow map from the sun; returns how many were drawn.</summary>
    private int DrawShadowMap(Camera camera, out Matrix4x4 lightViewProjection)
    {
        var sun = _sun!;
        var direction = Vector3.Normalize(sun.Transform.Forward);
        var radius = MathF.Max(_lighting.ShadowDistance * 0.5f, 1f);
        var center = camera.Transform.Position + camera.Transform.Forward * radius;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, direction));
        var lightUp = Vector3.Cross(direction, right);
        // Snapping the centre to whole texels keeps shadow edges still while the camera moves.
        var texel = radius * 2f / ShadowMapSize;
        var x = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(center, lightUp) / texel) * texel;
        center = right * x + lightUp * y + direction * Vector3.Dot(center, direction);
        const float reach = 80f;
        var view = Matrix4x4.CreateLookAt(center - direction * reach, center, lightUp);
        var projection = Camera.Orthographic(radius, radius, 0.5f, reach + radius * 2f);
        lightViewProjection = view * projection;
        var frustum = new Frustum(lightViewProjection);

        Raylib.BeginTextureMode(_shadowMap.AsRenderTexture);
        Raylib.ClearBackground(RlColor.White);
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Only back faces go into the map, so lit faces never shadow themselves.
        Rlgl.SetCullFace(0);
        var minSize = _lighting.MinShadowCasterSize;
        var drawn = 0;
        _shadowBatches.Clear();
        foreach (var renderer in _renderers)
        {
            if (!renderer.CastShadows) continue;
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.WorldMatrix;
            if (WorldSize(mesh, world) < minSize || !frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax, world)) continue;
            _shadowBatches.Add(mesh.Coarse ?? mesh, null, false, world);
            drawn++;
        }
        var instanced = _instancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        foreach (var batch in _shadowBatches.Active)
        {
            var gpu = _cache.Get(batch.Mesh);
            var transforms = CollectionsMarshal.AsSpan(batch.Transforms);
            if (instanced && transforms.Length > 1)
            {
                fixed (Matrix4x4* all = transforms) Raylib.DrawMeshInstanced(gpu, _instancedDepthMaterial, all, transforms.Length);
                continue;
            }
            foreach (var transform in transforms) Raylib.DrawMesh(gpu, _depthMaterial, transform);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return drawn;
    }

    private void PrepareSurfaces(Vector3 eye, Matrix4x4 lightViewProjection, bool shadows)
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.DepthId);
        Rlgl.ActiveTextureSlot(0);
        var fogOn = _lighting.Fog;
        var sunColor = _sun is null ? EngineColor.Black : _sun.Color * _sun.Intensity;
        var sunDirection = _sun is null ? -Vector3.UnitY : Vector3.Normalize(_sun.Transform.Forward);
        // Every program this frame draws with must exist before the frame's uniforms are set.
        foreach (var batch in _litBatches.Active) SurfaceFor(batch.Material!.Shader, batch.Transforms.Count > 1, batch.Material);
        foreach (var program in _surfaces.Values) Prepare(program);

        void Prepare(SurfaceProgram p)
        {
            var slot = ShadowSlot;
            if (p.ShadowMap >= 0) Raylib.SetShaderValue(p.Shader, p.ShadowMap, &slot, ShaderUniformDataType.Int);
            p.SetFloat(p.ShadowTexel, 1f / ShadowMapSize);
            p.SetMatrix(p.LightViewProjection, lightViewProjection);
            p.SetVec3(p.AmbientSky, Rgb(_lighting.AmbientSky));
            p.SetVec3(p.AmbientGround, Rgb(_lighting.AmbientGround));
            p.SetVec3(p.SunDirection, sunDirection);
            p.SetVec3(p.SunColor, Rgb(sunColor));
            p.SetInt(p.PointCount, _pointCount);
            if (_pointCount > 0)
            {
                fixed (Vector3* positions = _pointPositions) SetArray(p, p.PointPosition, positions, ShaderUniformDataType.Vec3);
                fixed (Vector3* colors = _pointColors) SetArray(p, p.PointColor, colors, ShaderUniformDataType.Vec3);
                fixed (Vector4* spots = _pointSpots) SetArray(p, p.PointSpot, spots, ShaderUniformDataType.Vec4);
                fixed (float* ranges = _pointRanges) SetArray(p, p.PointRange, ranges, ShaderUniformDataType.Float);
            }
            p.SetVec3(p.FogColor, Rgb(_lighting.FogColor));
            p.SetVec2(p.FogRange, fogOn ? new Vector2(_lighting.FogStart, _lighting.FogEnd) : Vector2.Zero);
            p.SetVec3(p.Shader.Locs[(int)ShaderLocationIndex.VectorView], eye);
            p.SetSurface(Vector2.One, 0f, shadows);
        }
    }

    private void SetArray(SurfaceProgram program, int location, void* values, ShaderUniformDataType type)
    {
        if (location >= 0) Raylib.SetShaderValueV(program.Shader, location, values, type, _pointCount);
    }

    /// <summary>Groups the renderers the camera can see by mesh, material and shadow receiving.</summary>
    private (int Drawn, int Culled, int Triangles) BatchVisible(Frustum frustum, Vector3 eye, float pixelsPerUnit, bool shadows)
    {
        int drawn = 0, culled = 0, triangles = 0;
        _litBatches.Clear();
        foreach (var renderer in _renderers)
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.WorldMatrix;
            if (!frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax, world))
            {
                culled++;
                continue;
            }
            if (mesh.Coarse is { } coarse)
            {
                var distance = MathF.Max(Vector3.Distance(eye, world.Translation), 1e-3f);
                if (WorldSize(mesh, world) * pixelsPerUnit / distance < CoarseBelowPixels) mesh = coarse;
            }
            _litBatches.Add(mesh, renderer.Material ?? FallbackMaterial, shadows && renderer.ReceiveShadows, world);
            drawn++;
            triangles += mesh.TriangleCount;
        }
        return (drawn, culled, triangles);
    }

    private void DrawBatches()
    {
        foreach (var batch in _litBatches.Active)
        {
            var material = batch.Material!;
            var transforms = CollectionsMarshal.AsSpan(batch.Transforms);
            var program = SurfaceFor(material.Shader, transforms.Length > 1, material);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Get(material.MainTexture);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
            var tiling = material.HasFloat("Tiling") ? material.GetFloat("Tiling") : 1f;
            program.SetSurface(new Vector2(tiling), material.GetFloat("Glossiness"), batch.ReceiveShadows);
            var gpu = _cache.Get(batch.Mesh);
            if (program.Instanced)
            {
                fixed (Matrix4x4* all = transforms) Raylib.DrawMeshInstanced(gpu, program.Material, all, transforms.Length);
                continue;
            }
            foreach (var transform in transforms) Raylib.DrawMesh(gpu, program.Material, transform);
        }
    }

    private SurfaceProgram SurfaceFor(string shader, bool instanced, EngineMaterial? user = null)
    {
        if (_surfaces.TryGetValue((shader, instanced), out var program)) return program;
        var registry = ShaderRegistry.Of(_runtime);
        string? fragment = null;
        if (registry.TryGet(shader, out var info) && info.Kind == ShaderKind.Surface)
        {
            fragment = shader switch
            {
                ShaderRegistry.Lit => ShaderSources.LitFragment,
                ShaderRegistry.Unlit => ShaderSources.UnlitFragment,
                _ => info.FragmentSource,
            };
        }
        if (fragment is null)
        {
            Report(shader, $"Material '{user?.Name}' names shader '{shader}', which is not a registered surface shader; it is drawn lit.");
            return SurfaceFor(ShaderRegistry.Lit, instanced);
        }
        program = new SurfaceProgram(shader, fragment, instanced);
        if (program.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            program.Dispose();
            Report(shader, $"Shader '{shader}' did not compile; materials that use it are drawn lit.");
            return SurfaceFor(ShaderRegistry.Lit, instanced);
        }
        _surfaces[(shader, instanced)] = program;
        return program;
    }

    private PostProgram PostFor(EngineMaterial? material)
    {
        var shader = material?.Shader ?? ShaderRegistry.Copy;
        if (_posts.TryGetValue(shader, out var program)) return program;
        var registry = ShaderRegistry.Of(_runtime);
        PostProgram? made = null;
        if (registry.TryGet(shader, out var info) && info.Kind == ShaderKind.PostProcess)
        {
            made = shader switch
            {
                ShaderRegistry.Copy => new PostProgram(ShaderSources.CopyFragment),
                ShaderRegistry.ColorGrade => new PostProgram(ShaderSources.ColorGradeFragment, ColorGradeDefaults.Floats, ColorGradeDefaults.Colors),
                _ => info.FragmentSource is { } source ? new PostProgram(source) : null,
            };
        }
        if (made is null || made.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            made?.Dispose();
            Report(shader, $"Post-processing material '{material?.Name}' names shader '{shader}', which is not a working post-processing shader; the picture is shown as drawn.");
            return PostFor(null);
        }
        _posts[shader] = made;
        return made;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key)) _runtime.Log.Error(message);
    }

    /// <summary>The largest extent of the mesh's bounds once placed in the world.</summary>
    public static float WorldSize(EngineMesh mesh, in Matrix4x4 world)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var scaled = size * scale;
        return MathF.Max(scaled.X, MathF.Max(scaled.Y, scaled.Z));
    }

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    internal static RlColor ToRaylib(EngineColor color) =>
        new(EngineColor.ToByte(color.R), EngineColor.ToByte(color.G), EngineColor.ToByte(color.B), EngineColor.ToByte(color.A));

    public void Dispose()
    {
        _disposed = true;
        foreach (var program in _surfaces.Values) program.Dispose();
        foreach (var program in _posts.Values) program.Dispose();
        foreach (var target in _targets.Values) target.Dispose();
        _targets.Clear();
        _surfaces.Clear();
        _posts.Clear();
        _postTarget?.Dispose();
        _shadowMap.Dispose();
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_instancedDepthMaterial.Maps);
        Raylib.UnloadShader(_instancedDepthShader);
        _cache.Dispose();
    }
}

/// <summary>What the colour-grading pass uses for the parameters a material leaves out.</summary>
internal static class ColorGradeDefaults
{
    public static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal)
    {
        ["Vignette"] = 0.35f,
        ["Contrast"] = 1.05f,
        ["Saturation"] = 1.1f,
        ["Exposure"] = 1f,
        ["DepthFade"] = 0f,
    };

    public static readonly Dictionary<string, EngineColor> Colors = new(StringComparer.Ordinal)
    {
        ["Tint"] = EngineColor.White,
        ["FadeColor"] = new EngineColor(0.62f, 0.72f, 0.82f),
    };
}
