/*
 * Drives the outline pass through the engine: each scene test builds a camera object in a
 * GameFixture, installs the shader from the content folder beside the test binaries, and calls the
 * camera's RunPostProcess by hand. The pass must have started before it returns a material, so the
 * number of frames run first decides the expected result. The last two tests call the shader
 * installer without a scene, once on the shipped file and once on a folder that does not exist.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class OutlineTests
{
    [Fact]
    public void TheOutlinePassAsksForDepthAndSendsEachPictureThroughTheOutlineShader()
    {
        Camera camera = null!;
        PostProcessing_Sobel outline = null!;
        var fixture = new GameFixture(_ =>
        {
            var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera = o.AddComponent<Camera>();
            outline = o.AddComponent<PostProcessing_Sobel>();
            (outline.SobelResolution, outline.outlineColor) = (0.5f, new Color(0.1f, 0.2f, 0.3f, 1f));
            return [o];
        }, runtime => SobelOutlineShader.Install(runtime, Path.Combine(AppContext.BaseDirectory, "content")));
        // One frame starts the pass; the depth request and the material checked below depend on
        // it.
        fixture.Frames(1);
        Assert.True(camera.WantsDepthTexture);

        var output = new PostProcessOutput();
        var material = camera.RunPostProcess(new RenderedImage(1280, 720, true), output);
        Assert.NotNull(material);
        Assert.Equal("Quillon/SobelOutline", material.Shader);
        // Both values are the picture's size times SobelResolution: 1280 * 0.5 = 640 and 720 * 0.5
        // = 360.
        Assert.Equal((640f, 360f), (material.GetFloat("_ResX"), material.GetFloat("_ResY")));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), material.GetColor("_Outline"));

        // A resized window changes the filter's steps on the next picture.
        Assert.Same(material, camera.RunPostProcess(new RenderedImage(1920, 1080, true), output));
        Assert.Equal(960f, material.GetFloat("_ResX"));
    }

    [Fact]
    public void ACameraDrawnBeforeItsOutlinePassStartedShowsThePictureAsDrawn()
    {
        SceneObject o = null!;
        var fixture = new GameFixture(_ =>
        {
            o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            o.AddComponent<Camera>();
            o.AddComponent<PostProcessing_Sobel>();
            // Kept inactive through the frame below, then switched on with no further frame, so
            // the camera is asked for a picture before the pass has started. The expected null
            // means no material is applied.
            o.SetActive(false);
            return [o];
        }, runtime => SobelOutlineShader.Install(runtime, Path.Combine(AppContext.BaseDirectory, "content")));
        fixture.Frames(1);
        o.SetActive(true);
        Assert.Null(o.GetComponent<Camera>()!.RunPostProcess(new RenderedImage(640, 360, false), new PostProcessOutput()));
        Assert.DoesNotContain(fixture.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheShippedOutlineShaderIsAPostProcessingProgramWithTheParametersTheSceneDataSets()
    {
        var runtime = new Runtime();
        SobelOutlineShader.Install(runtime, Path.Combine(AppContext.BaseDirectory, "content"));
        var shader = ShaderRegistry.Of(runtime).Get("Quillon/SobelOutline");
        Assert.Equal(ShaderKind.PostProcess, shader.Kind);
        // The declarations are matched as exact text, so a change of spacing or type in the shader
        // source fails here too.
        foreach (var uniform in new[] { "uniform float _ResX;", "uniform float _ResY;", "uniform vec4 _Outline;", "uniform sampler2D depthTexture;", "uniform sampler2D texture0;" })
            Assert.Contains(uniform, shader.FragmentSource);
    }

    [Fact]
    public void AMissingShaderFileIsALoadErrorNamingTheFile()
    {
        var error = Assert.Throws<SceneLoadException>(() => SobelOutlineShader.Install(new Runtime(), Path.Combine(Path.GetTempPath(), "no-such-content")));
        Assert.Contains(Path.Combine("no-such-content", "shaders", "SobelOutline.frag"), error.Message);
    }
}
