/*
 * Builds the demo scene in code and moves its camera. Register hands Build to the runtime's scene
 * list, and Build yields each object once its components are set, with Shape, PointLight and
 * Glossy making the repeated kinds. DemoOrbit sits on the camera and works out its place from the
 * clock in each late update.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.App;

/// <summary>
/// A small lit scene to look at the window with: a ground, a dozen shaded primitives casting shadows, a
/// sun, two point lights, fog, sparks and an orbiting camera. Built in code until it becomes a scene file.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// CommandLine.FallbackScene holds the same text and is looked up among the registered names,
    /// so the two must change together.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>
    /// Passes Build as a method without calling it, so registering creates no objects.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, new CodeSceneSource(Build));

    /// <summary>
    /// An iterator: the body runs only as the caller enumerates it, up to the next yield each time,
    /// and a second enumeration makes a new set of objects.
    /// </summary>
    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var lighting = new SceneObject("Lighting");
        var air = lighting.AddComponent<SceneLighting>();
        air.FogColor = new Color(0.68f, 0.76f, 0.84f);
        // The orbit keeps the camera about 12.1 from its centre (the root of 11 squared plus 5
        // squared), so the fog begins roughly at the middle of the scene and thickens behind it.
        air.FogStart = 12f;
        air.FogEnd = 60f;
        yield return lighting;

        var sun = new SceneObject("Sun");
        // Points down and to the side. The numbers are only close to unit length (about 1.001),
        // hence the normalising.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Directional;
        sunLight.Color = new Color(1f, 0.93f, 0.8f);
        sunLight.Intensity = 0.95f;
        sunLight.CastShadows = true;
        yield return sun;

        yield return PointLight("Lamp Warm", new Vector3(-3f, 1.6f, 2f), new Color(1f, 0.55f, 0.2f));
        yield return PointLight("Lamp Cool", new Vector3(3.5f, 1.4f, -2.5f), new Color(0.3f, 0.55f, 1f));

        var grass = new Material("Ground") { MainTexture = TextureMaker.Checker("GroundChecker", 64, 2, new Color(0.52f, 0.64f, 0.4f), new Color(0.48f, 0.6f, 0.37f)) };
        grass.SetFloat("Tiling", 40f);
        var ground = Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, grass);
        // Replaces the even scale that Shape has set, stretching the plane along X and Z only.
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        yield return ground;

        var crate = new Material("Crate") { MainTexture = TextureMaker.Stripes("CrateStripes", 64, 4, new Color(0.78f, 0.6f, 0.38f), new Color(0.68f, 0.5f, 0.3f)) };
        var camo = new Material("Camouflage")
        {
            MainTexture = TextureMaker.Camouflage("Camo", 64, 7, [new Color(0.42f, 0.47f, 0.3f), new Color(0.3f, 0.33f, 0.2f), new Color(0.55f, 0.5f, 0.36f), new Color(0.18f, 0.2f, 0.14f)]),
        };
        var stone = new Material("Stone") { MainTexture = TextureMaker.Noise("StoneNoise", 64, 3, new Color(0.55f, 0.55f, 0.58f), new Color(0.75f, 0.74f, 0.72f)) };
        // Red and blue are each shared by two shapes below, as crate, stone and camo are by
        // theirs, so changing one material changes each shape that uses it.
        var red = Glossy("Red", new Color(0.85f, 0.25f, 0.2f));
        var blue = Glossy("Blue", new Color(0.25f, 0.45f, 0.85f));
        var gold = Glossy("Gold", new Color(0.95f, 0.75f, 0.3f));

        // Heights go with scale so that shapes stand on the ground at zero: Y is half the scale
        // for boxes and spheres (1.5 gives 0.75) and the full scale for cylinders and capsules
        // (1.5 gives 1.5). Change both together. Crate B is one unit higher, on top of Crate A.
        yield return Shape("Crate A", PrimitiveShape.Box, new Vector3(-2f, 0.5f, 0f), crate);
        yield return Shape("Crate B", PrimitiveShape.Box, new Vector3(-2.3f, 1.5f, 0.2f), crate, yaw: 20f);
        yield return Shape("Crate C", PrimitiveShape.Box, new Vector3(-0.8f, 0.5f, 1.2f), crate, yaw: -15f);
        yield return Shape("Ball Red", PrimitiveShape.Sphere, new Vector3(1.2f, 0.5f, 1.5f), red);
        yield return Shape("Ball Blue", PrimitiveShape.Sphere, new Vector3(2.5f, 0.75f, 0.3f), blue, scale: 1.5f);
        yield return Shape("Pillar", PrimitiveShape.Cylinder, new Vector3(0.5f, 1.5f, -2f), stone, scale: 1.5f);
        yield return Shape("Pillar Small", PrimitiveShape.Cylinder, new Vector3(-3.5f, 0.75f, -2.5f), stone, scale: 0.75f);
        yield return Shape("Soldier", PrimitiveShape.Capsule, new Vector3(3.5f, 1f, 2.5f), camo);
        yield return Shape("Soldier 2", PrimitiveShape.Capsule, new Vector3(-1f, 1f, -3.5f), camo);
        yield return Shape("Gold Ball", PrimitiveShape.Sphere, new Vector3(0f, 0.35f, 3f), gold, scale: 0.7f);
        yield return Shape("Block", PrimitiveShape.Box, new Vector3(4.5f, 0.4f, -1f), red, scale: 0.8f, yaw: 35f);
        yield return Shape("Column", PrimitiveShape.Cylinder, new Vector3(-5f, 2f, 1.5f), blue, scale: 2f);

        var sparks = new SceneObject("Sparks");
        // The same X and Z as Pillar, a little above its top, with Forward turned upward.
        sparks.Transform.Position = new Vector3(0.5f, 3.3f, -2f);
        sparks.Transform.Forward = Vector3.UnitY;
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Rate = 40f;
        emitter.Speed = 2.5f;
        emitter.SpreadAngle = 50f;
        emitter.GravityScale = 0.5f;
        emitter.Lifetime = 1.2f;
        emitter.StartSize = 0.18f;
        emitter.EndSize = 0.04f;
        emitter.StartColor = new Color(1f, 0.85f, 0.4f);
        // The last component, alpha, is 0, so a spark fades out as it shrinks.
        emitter.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        yield return sparks;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Clearing to the fog colour lets distant ground blend into the background without a
        // visible edge.
        camera.AddComponent<Camera>().ClearColor = air.FogColor;
        camera.AddComponent<DemoOrbit>();
        var grade = new Material("Grade", ShaderRegistry.ColorGrade);
        grade.SetFloat("Vignette", 0.45f);
        grade.SetFloat("Saturation", 1.15f);
        camera.AddComponent<MaterialPostProcess>().Material = grade;
        yield return camera;
    }

    private static Material Glossy(string name, Color color)
    {
        var material = new Material(name) { Color = color };
        material.SetFloat("Glossiness", 0.5f);
        return material;
    }

    /// <summary>
    /// Sets neither Kind nor CastShadows, so both stay at the Light component's defaults, unlike
    /// the sun.
    /// </summary>
    private static SceneObject PointLight(string name, Vector3 position, Color color)
    {
        var lamp = new SceneObject(name);
        lamp.Transform.Position = position;
        var light = lamp.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 1.2f;
        light.Range = 6f;
        return lamp;
    }

    /// <summary>
    /// Scale applies evenly to the three axes, and yaw is in degrees about the vertical axis.
    /// </summary>
    private static SceneObject Shape(string name, PrimitiveShape shape, Vector3 position, Material material, float scale = 1f, float yaw = 0f)
    {
        var item = new SceneObject(name);
        item.Transform.Position = position;
        item.Transform.LocalScale = new Vector3(scale);
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        renderer.Material = material;
        return item;
    }
}

/// <summary>Circles the camera slowly round the middle of the demo, looking at it.</summary>
public sealed class DemoOrbit : Component
{
    public Vector3 Center = new(0f, 0.8f, 0f);
    public float Radius = 11f;
    /// <summary>
    /// Measured from Center, not from the ground, so the camera flies at 5.8.
    /// </summary>
    public float Height = 5f;

    /// <summary>Degrees per second.</summary>
    public float Speed = 8f;
    public float StartAngle = 200f;

    protected override void OnLateUpdate()
    {
        // Worked out from the total time rather than added up per frame, so the path does not
        // depend on the frame rate. At 8 degrees per second a round takes 45 seconds; after 20
        // seconds the angle is 360 and the camera is at (0, 5.8, 11).
        var angle = (StartAngle + Speed * Time.Time) * MathUtil.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(angle) * Radius, Height, MathF.Cos(angle) * Radius);
        // Must follow the move, since the direction to the centre depends on the new position.
        Transform.LookAt(Center);
    }
}
