/*
 * Holds the fixed numbers of a benchmark scene and turns them into engine objects. The layout
 * methods depend on nothing but an index and, for the figures, a time, so the same arguments give
 * the same pose to any caller. Build places the still primitives once but leaves the figures'
 * parts unposed; the Walker on each figure asks FigureRoot and PartPose for fresh poses at every
 * update. Parts ties the two together: a figure's children must stand in its order, because one
 * index picks both the child and its pose.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Bench;

/// <summary>
/// The busy scene both render loops draw: a ground, 300 lit primitives that cast shadows, 10 walking
/// figures of 16 parts each, a sun, four point lights and fog, seen from one fixed camera.
/// </summary>
public static class BusyScene
{
    public const string Name = "Busy";
    /// <summary>
    /// Fills 15 whole rows of 20. Primitive centres the grid for exactly this count, so a change
    /// here needs its row offset changed too.
    /// </summary>
    public const int Primitives = 300;
    public const int Figures = 10;
    public static readonly Vector3 CameraPosition = new(0f, 16f, -30f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 2f);
    public static readonly Vector3 SunForward = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public static readonly PrimitiveShape[] Shapes = [PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule];
    /// <summary>
    /// The index of a colour here is also the index of its material in the array Materials returns.
    /// </summary>
    public static readonly Color[] Palette =
    [
        new(0.85f, 0.3f, 0.25f), new(0.3f, 0.5f, 0.85f), new(0.9f, 0.75f, 0.3f), new(0.4f, 0.7f, 0.4f),
        new(0.75f, 0.75f, 0.78f), new(0.6f, 0.4f, 0.7f), new(0.8f, 0.55f, 0.35f), new(0.3f, 0.3f, 0.35f),
    ];

    public const float LampRange = 8f;

    public static readonly (Vector3 Position, Color Color)[] PointLights =
    [
        (new Vector3(-8f, 2f, 0f), new Color(1f, 0.6f, 0.3f)), (new Vector3(8f, 2f, 4f), new Color(0.3f, 0.6f, 1f)),
        (new Vector3(0f, 2f, -6f), new Color(1f, 0.9f, 0.6f)), (new Vector3(0f, 2f, 10f), new Color(0.6f, 1f, 0.6f)),
    ];

    /// <summary>One of the 300 still primitives: where it stands, its shape and its colour.</summary>
    public static (PrimitiveShape Shape, Matrix4x4 World, int Color) Primitive(int index)
    {
        // The grid is 20 columns by 15 rows, 1.6 apart; taking off 9.5 and 7, the middle column
        // and row, centres it on x = 0, z = 4. Index 47 gives column 7, row 2, a capsule of scale
        // 1.0 in colour 7, at (-4, 1, -4).
        var column = index % 20;
        var row = index / 20;
        var shape = Shapes[index % Shapes.Length];
        // The remainder runs from 0 to 4, so sizes go from 0.6 to 1.0 in steps of 0.1; index 47
        // gives 1739 % 5 = 4, hence 1.0.
        var scale = 0.6f + (index * 37 % 5) * 0.1f;
        // Lifts the centre by half the item's height so it rests on y = 0, counting cylinders and
        // capsules as two units tall at scale 1 and the other shapes as one.
        var height = shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? scale : scale * 0.5f;
        var position = new Vector3((column - 9.5f) * 1.6f, height, (row - 7f) * 1.6f + 4f);
        // System.Numerics applies the leftmost matrix first: scale, turn, then move. Moving before
        // turning would swing the item round the world's origin.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(index * 0.7f) * Matrix4x4.CreateTranslation(position);
        return (shape, world, index % Palette.Length);
    }

    /// <summary>The 16 parts of a figure: shape, offset from the hips and size. Limbs swing about their top.</summary>
    public static readonly (PrimitiveShape Shape, Vector3 Offset, Vector3 Size, float Swing)[] Parts =
    [
        (PrimitiveShape.Box, new(0f, 0f, 0f), new(0.5f, 0.25f, 0.3f), 0f),
        (PrimitiveShape.Box, new(0f, 0.35f, 0f), new(0.55f, 0.45f, 0.3f), 0f),
        (PrimitiveShape.Box, new(0f, 0.75f, 0f), new(0.6f, 0.35f, 0.32f), 0f),
        (PrimitiveShape.Cylinder, new(0f, 1.0f, 0f), new(0.12f, 0.06f, 0.12f), 0f),
        (PrimitiveShape.Sphere, new(0f, 1.2f, 0f), new(0.3f, 0.32f, 0.3f), 0f),
        (PrimitiveShape.Box, new(0f, 1.2f, 0.1f), new(0.32f, 0.08f, 0.2f), 0f),
        (PrimitiveShape.Capsule, new(-0.4f, 0.75f, 0f), new(0.14f, 0.18f, 0.14f), 1f),
        (PrimitiveShape.Capsule, new(-0.4f, 0.4f, 0f), new(0.12f, 0.17f, 0.12f), 1f),
        (PrimitiveShape.Sphere, new(-0.4f, 0.15f, 0f), new(0.12f, 0.12f, 0.12f), 1f),
        (PrimitiveShape.Capsule, new(0.4f, 0.75f, 0f), new(0.14f, 0.18f, 0.14f), -1f),
        (PrimitiveShape.Capsule, new(0.4f, 0.4f, 0f), new(0.12f, 0.17f, 0.12f), -1f),
        (PrimitiveShape.Sphere, new(0.4f, 0.15f, 0f), new(0.12f, 0.12f, 0.12f), -1f),
        (PrimitiveShape.Capsule, new(-0.15f, -0.45f, 0f), new(0.18f, 0.22f, 0.18f), -1f),
        (PrimitiveShape.Capsule, new(-0.15f, -0.9f, 0f), new(0.15f, 0.2f, 0.15f), -1f),
        (PrimitiveShape.Capsule, new(0.15f, -0.45f, 0f), new(0.18f, 0.22f, 0.18f), 1f),
        (PrimitiveShape.Capsule, new(0.15f, -0.9f, 0f), new(0.15f, 0.2f, 0.15f), 1f),
    ];

    /// <summary>Where figure <paramref name="figure"/>'s hips are at time <paramref name="t"/>: walking round a circle.</summary>
    public static Matrix4x4 FigureRoot(int figure, float t)
    {
        // Figures start evenly spaced, 36 degrees apart for ten, and a lap takes Tau / 0.4, about
        // 15.7 seconds.
        var angle = t * 0.4f + figure * MathF.Tau / Figures;
        // Gives circles of radius 6, 7 and 8 in turn, so neighbouring figures walk on different
        // ones.
        var radius = 6f + figure % 3;
        var position = new Vector3(MathF.Sin(angle) * radius, 1.15f, MathF.Cos(angle) * radius + 4f);
        // The quarter turn points local +Z along the direction of travel: at angle 0 the figure is
        // at the far side of its circle, moving towards +X, and faces +X.
        return Matrix4x4.CreateRotationY(angle + MathF.PI / 2f) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>A part's pose relative to the hips: limbs swing back and forth about the shoulder or hip.</summary>
    public static Matrix4x4 PartPose(int part, float t)
    {
        var (_, offset, size, swing) = Parts[part];
        // Limb parts above the hips turn about shoulder height, 0.85, and those below about -0.3,
        // so the pieces of one limb share a pivot and swing as one. The forearm at 0.4 hangs 0.45
        // below its pivot. Parts with no swing pivot at their own height.
        var pivot = new Vector3(offset.X, swing == 0f ? offset.Y : offset.Y > 0f ? 0.85f : -0.3f, 0f);
        // Swings up to 0.6 radians each way, about once a second. The sign of swing sets arm
        // against leg on the same side, and zero leaves the part unturned.
        var rotation = Matrix4x4.CreateRotationX(MathF.Sin(t * 6f) * 0.6f * swing);
        // Size comes first, while the part is still centred and unturned, so the uneven scale adds
        // no shear and Walker can decompose the result exactly.
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset - pivot) * rotation * Matrix4x4.CreateTranslation(pivot);
    }

    /// <summary>
    /// Each call makes a new set, so a caller that wants objects to share materials must keep the
    /// array, as Build does.
    /// </summary>
    public static Material[] Materials()
    {
        var materials = new Material[Palette.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material($"Busy {i}") { Color = Palette[i] };
            materials[i].SetFloat("Glossiness", 0.3f);
        }
        return materials;
    }

    public static Texture GroundTexture() =>
        TextureMaker.Checker("BusyGround", 64, 2, new Color(0.52f, 0.64f, 0.4f), new Color(0.46f, 0.58f, 0.36f));

    public static Material Grade()
    {
        var grade = new Material("Busy Grade", ShaderRegistry.ColorGrade);
        grade.SetFloat("Vignette", 0.4f);
        return grade;
    }

    /// <summary>
    /// Runs lazily: objects are made as the caller enumerates, and enumerating again builds a
    /// second set. Only root objects are yielded, each after its children are attached.
    /// </summary>
    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var lighting = new SceneObject("Lighting");
        lighting.AddComponent<SceneLighting>();
        yield return lighting;

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = SunForward;
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.CastShadows = true;
        yield return sun;

        foreach (var (position, color) in PointLights)
        {
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = position;
            var light = lamp.AddComponent<Light>();
            light.Color = color;
            light.Range = LampRange;
            yield return lamp;
        }

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        var groundMaterial = new Material("Busy Ground") { MainTexture = GroundTexture() };
        groundMaterial.SetFloat("Tiling", 16f);
        AddRenderer(ground, PrimitiveShape.Plane, groundMaterial);
        yield return ground;

        var materials = Materials();
        var field = new SceneObject("Field");
        for (var i = 0; i < Primitives; i++)
        {
            var (shape, world, color) = Primitive(i);
            var item = new SceneObject($"Primitive {i}");
            Matrix4x4.Decompose(world, out var scale, out var rotation, out var position);
            item.Transform.LocalPosition = position;
            item.Transform.LocalRotation = rotation;
            item.Transform.LocalScale = scale;
            AddRenderer(item, shape, materials[color]);
            // The pose was set as a local one, so it must not be recomputed on parenting; the
            // field itself is left unmoved.
            item.Transform.SetParent(field.Transform, keepWorldPose: false);
        }
        yield return field;

        for (var f = 0; f < Figures; f++)
        {
            var figure = new SceneObject($"Figure {f}");
            // The index must be set for each figure, or they would all follow the path of figure
            // 0.
            figure.AddComponent<Walker>().Index = f;
            for (var p = 0; p < Parts.Length; p++)
            {
                var part = new SceneObject($"Part {p}");
                // Shifts the colours by one per figure: part 6 of figure 3 takes material 9 % 8 =
                // 1.
                AddRenderer(part, Parts[p].Shape, materials[(f + p) % materials.Length]);
                part.Transform.SetParent(figure.Transform, keepWorldPose: false);
            }
            yield return figure;
        }

        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        // Reads the default fog colour from a throwaway instance; the Lighting object keeps its
        // defaults too, so the background matches the fog.
        camera.AddComponent<Camera>().ClearColor = new SceneLighting().FogColor;
        camera.AddComponent<MaterialPostProcess>().Material = Grade();
        yield return camera;
    }

    private static void AddRenderer(SceneObject item, PrimitiveShape shape, Material material)
    {
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        renderer.Material = material;
    }
}

/// <summary>Walks a busy-scene figure round its circle, swinging its limbs.</summary>
public sealed class Walker : Component
{
    public int Index;

    /// <summary>
    /// Poses come from the clock alone, not from the last frame's pose, so no error builds up and
    /// the frame rate does not alter the path.
    /// </summary>
    protected override void OnUpdate()
    {
        var t = Time.Time;
        Matrix4x4.Decompose(BusyScene.FigureRoot(Index, t), out _, out var rotation, out var position);
        Transform.SetPositionAndRotation(position, rotation);
        // Child p takes the pose of Parts[p], so an extra child on the figure would run past the
        // end of that table and throw.
        for (var p = 0; p < Transform.ChildCount; p++)
        {
            Matrix4x4.Decompose(BusyScene.PartPose(p, t), out var scale, out var partRotation, out var partPosition);
            var child = Transform.GetChild(p);
            child.LocalPosition = partPosition;
            child.LocalRotation = partRotation;
            child.LocalScale = scale;
        }
    }
}
