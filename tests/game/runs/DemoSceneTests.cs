/*
 * Loads the Demo scene and checks first its look, then its panel. The look is read from the
 * components after one frame: meshes, materials, sun, colour grading and particles. The panel
 * tests click through scripted input and compare labels, orbit speed and camera position before
 * and after the click's frame.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The real Demo scene from the content folder, headless, its panel driven through scripted pointer input.</summary>
public class DemoSceneTests : ContentSceneTest
{
    private void Start(string script = "") => StartScene("Demo", script);

    private Vector3 CameraAt => At("Main Camera").Transform.Position;

    [Fact]
    public void EveryShapeIsDrawnWithItsSurfaceUnderAShadowingSunAndTheCameraIsGraded()
    {
        Start();
        Frames(1);

        // One list gathers the renderers from all the roots, so the count covers the whole scene.
        // Adding or removing a shape means changing the 13 and perhaps the names below.
        var renderers = new List<MeshRenderer>();
        foreach (var root in _runtime.ActiveScene.Roots) root.GetComponentsInChildren(renderers);
        Assert.Equal(13, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.Mesh is not null && r.Material is not null, $"'{r.Object.Name}' has no mesh or material."));
        // Only eight of the thirteen are listed; the others must have a material but no main
        // texture. Sorting makes the result independent of the scene's order.
        var textured = renderers.Where(r => r.Material!.MainTexture is not null).Select(r => r.Object.Name).Order();
        Assert.Equal(["Crate A", "Crate B", "Crate C", "Ground", "Pillar", "Pillar Small", "Soldier", "Soldier 2"], textured);

        var sun = At("Sun").GetComponent<Light>()!;
        Assert.True(sun.Kind == LightKind.Directional && sun.CastShadows);
        // Low from the side, so the shapes' shadows fall across the ground in view.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f)), sun.Transform.Forward) < 0.01f, $"The sun points along {sun.Transform.Forward}.");

        var camera = Camera.FindMain(_runtime);
        Assert.NotNull(camera);
        // A missing effect, one of another type or one without a material gives null here, so the
        // test fails on the comparison and not with an exception.
        Assert.Equal(ShaderRegistry.ColorGrade, camera.FindPostProcess() is MaterialPostProcess { Material: { } grade } ? grade.Shader : null);
        Assert.True(At("Sparks").GetComponent<ParticleEmitter>()!.IsEmitting);
    }

    [Fact]
    public void ThePauseButtonStopsTheOrbitWhereItIsAndAClickMoreResumesIt()
    {
        // Clicks at 10 and 40 split the run: the checks come at frames 5 and 10 while it orbits,
        // 12 and 32 while it is paused, and 42 after it resumes.
        Start("at 10 click Canvas/Panel/Pause\nat 40 click Canvas/Panel/Pause");
        Frames(5);
        Assert.Equal("Pause", Text("Canvas/Panel/Pause/Label"));
        var moving = CameraAt;
        Frames(5);
        Assert.NotEqual(moving, CameraAt);

        Frames(2);
        Assert.Equal("Resume", Text("Canvas/Panel/Pause/Label"));
        var stopped = CameraAt;
        Frames(20);
        // The positions must be exactly equal, so even a slow drift during the pause fails.
        Assert.Equal(stopped, CameraAt);

        Frames(10);
        Assert.Equal("Pause", Text("Canvas/Panel/Pause/Label"));
        Assert.NotEqual(stopped, CameraAt);
    }

    [Fact]
    public void ClickingTheSliderSetsTheOrbitSpeedAndItsLabel()
    {
        Start("at 5 click Canvas/Panel/Speed");
        // Still before the click at frame 5, so this reads the speed the scene starts with.
        Frames(2);
        Assert.Equal("Orbit speed: 8 degrees a second", Text("Canvas/Panel/SpeedLabel"));

        Frames(5);
        // The click lands in the middle of a 0 to 40 track.
        Assert.Equal(20f, At("Main Camera").GetComponent<DemoOrbit>()!.Speed);
        Assert.Equal("Orbit speed: 20 degrees a second", Text("Canvas/Panel/SpeedLabel"));
    }
}
