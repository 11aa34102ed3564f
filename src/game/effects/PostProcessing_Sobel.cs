using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The outline look for the camera it sits on: the main camera renders depth, and each picture it draws
/// goes through the outline shader, whose filter steps in <see cref="SobelResolution"/> of the screen's pixels.
/// </summary>
public class PostProcessing_Sobel : PostProcessEffect
{
    public float SobelResolution = 1f;
    public Color outlineColor = new(0f, 0f, 0f, 0f);

    private Material? sobelMat;

    protected override void OnStart()
    {
        Camera.FindMain(Runtime)!.WantsDepthTexture = true;
        var shader = ShaderRegistry.Of(Runtime).Get(SobelOutlineShader.Name);
        sobelMat = new Material(Name + " outline", shader.Name);
    }

    protected override void OnRenderImage(RenderedImage source, PostProcessOutput output)
    {
        // A camera switched on during a frame draws once before its components start: that picture goes out as drawn.
        if (sobelMat is not { } material) return;
        material.SetFloat("_ResX", SobelResolution * source.Width);
        material.SetFloat("_ResY", SobelResolution * source.Height);
        material.SetColor("_Outline", outlineColor);
        output.Blit(material);
    }
}
