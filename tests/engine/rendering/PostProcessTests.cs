/*
 * Checks how a camera runs the post-process effect attached to its object. RunPostProcess hands
 * the rendered picture to the effect, and the material the effect passes to Blit comes back as the
 * result; null means that the picture is shown as drawn. Setup builds a scene with a camera and
 * one effect of the chosen type, and Recording is an effect whose blits the test controls.
 */
namespace TenMissions.Engine.Tests.Rendering;

public sealed class PostProcessTests
{
    private sealed class Recording : PostProcessEffect
    {
        /// <summary>
        /// Holds the images in the order received, so a test can check both what arrived and how
        /// many times the effect ran.
        /// </summary>
        public readonly List<RenderedImage> Seen = new();
        public Material? Blit;
        public int Times = 1;

        protected override void OnRenderImage(RenderedImage source, PostProcessOutput output)
        {
            Seen.Add(source);
            // No material means no blit at all, whatever Times says.
            for (var i = 0; i < Times && Blit is not null; i++) output.Blit(Blit);
        }
    }

    private static (TestRuntime Runtime, Camera Camera, T Effect) Setup<T>() where T : PostProcessEffect, new()
    {
        var t = new TestRuntime();
        Camera camera = null!;
        T effect = null!;
        t.Load("Post", _ =>
        {
            var item = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camera = item.AddComponent<Camera>();
            effect = item.AddComponent<T>();
            return [item];
        });
        return (t, camera, effect);
    }

    [Fact]
    public void ThePassSeesThePictureAndChoosesTheMaterialItGoesThrough()
    {
        var (_, camera, effect) = Setup<Recording>();
        var grade = new Material("Grade", ShaderRegistry.ColorGrade);
        effect.Blit = grade;
        // The same output serves both frames below, so a choice left over from the first would
        // show up in the second.
        var output = new PostProcessOutput();

        Assert.Same(grade, camera.RunPostProcess(new RenderedImage(640, 360, true), output));
        Assert.Equal([new RenderedImage(640, 360, true)], effect.Seen);

        // The choice does not stick: a frame whose pass does not blit shows the picture as drawn.
        effect.Blit = null;
        Assert.Null(camera.RunPostProcess(new RenderedImage(640, 360, true), output));
    }

    [Fact]
    public void ADisabledPassIsSkipped()
    {
        var (_, camera, effect) = Setup<MaterialPostProcess>();
        effect.Material = new Material("Copy", ShaderRegistry.Copy);
        effect.Enabled = false;

        Assert.Null(camera.FindPostProcess());
        Assert.Null(camera.RunPostProcess(new RenderedImage(8, 8, false), new PostProcessOutput()));
    }

    [Fact]
    public void ASecondBlitIsAnErrorThatIsLoggedAndLeavesThePictureAsDrawn()
    {
        var (t, camera, effect) = Setup<Recording>();
        var exceptions = new List<Exception>();
        // The sink catches what the runtime logs; the exception itself does not reach the caller
        // of RunPostProcess.
        t.Runtime.Log.ExceptionSink = exceptions.Add;
        effect.Blit = new Material("Twice", ShaderRegistry.Copy);
        effect.Times = 2;

        // The first blit was valid, yet its material is dropped as well once the second one
        // throws.
        Assert.Null(camera.RunPostProcess(new RenderedImage(8, 8, false), new PostProcessOutput()));
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(exceptions));
        Assert.Contains("once a frame", error.Message);
    }
}
