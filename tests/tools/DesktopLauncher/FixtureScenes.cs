using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.DesktopLauncher;

/// <summary>Small still scenes whose pictures the window tests can judge region by region.</summary>
public static class FixtureScenes
{
    /// <summary>
    /// Three checkered boxes sharing one mesh and one material, side by side under a shadow-casting sun,
    /// seen straight on from a still camera: the middle box fills the middle of the picture.
    /// </summary>
    public const string Boxes = "Boxes";

    /// <summary>
    /// A level camera looking along a wide ground at the horizon under a drawn sky without clouds, the sun
    /// behind the camera; the camera's clear colour is magenta, which the sky must cover everywhere.
    /// </summary>
    public const string Sky = "Sky";

    public static readonly Color SkyTop = new(0.1f, 0.3f, 0.85f);
    public static readonly Color SkyHorizon = new(0.85f, 0.75f, 0.55f);

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Boxes, new CodeSceneSource(BuildBoxes));
        runtime.Scenes.Register(Sky, new CodeSceneSource(BuildSky));
    }

    private static IEnumerable<SceneObject> BuildSky(Runtime runtime)
    {
        var air = new SceneObject("Lighting");
        var lighting = air.AddComponent<SceneLighting>();
        (lighting.Sky, lighting.SkyTop, lighting.FogColor, lighting.Clouds) = (true, SkyTop, SkyHorizon, 0f);
        (lighting.FogStart, lighting.FogEnd) = (5f, 60f);
        yield return air;

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0f, -0.5f, 1f));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        yield return sun;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        renderer.Material = new Material("Ground") { Color = new Color(0.3f, 0.45f, 0.25f) };
        yield return ground;

        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // Away from the origin and turned: the sky's rectangle must cover the view whatever the camera's matrices.
        camera.Transform.Position = new Vector3(30f, 1.7f, -40f);
        camera.Transform.LookAt(new Vector3(37f, 1.7f, -33f));
        camera.AddComponent<Camera>().ClearColor = new Color(1f, 0f, 1f);
        yield return camera;
    }

    private static IEnumerable<SceneObject> BuildBoxes(Runtime runtime)
    {
        var air = new SceneObject("Lighting");
        air.AddComponent<SceneLighting>().Fog = false;
        yield return air;

        var sun = new SceneObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.5f));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.CastShadows = true;
        yield return sun;

        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        groundRenderer.Material = new Material("Ground") { Color = new Color(0.4f, 0.5f, 0.35f) };
        yield return ground;

        var board = new Material("Board") { MainTexture = TextureMaker.Checker("Board", 16, 4, Color.White, Color.Black) };
        for (var i = -1; i <= 1; i++)
        {
            var box = new SceneObject($"Box {i + 1}");
            box.Transform.Position = new Vector3(i * 2.2f, 0.75f, 0f);
            box.Transform.LocalScale = new Vector3(1.5f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Primitive(PrimitiveShape.Box);
            renderer.Material = board;
            yield return box;
        }

        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1.2f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 0.75f, 0f));
        camera.AddComponent<Camera>();
        yield return camera;
    }
}
