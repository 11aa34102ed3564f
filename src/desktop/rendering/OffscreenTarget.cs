using Raylib_cs;

namespace TenMissions.Desktop;

/// <summary>
/// A framebuffer built by hand so its depth can be sampled: raylib's own render textures keep depth in a
/// renderbuffer. With no colour it is a shadow map.
/// </summary>
internal sealed unsafe class OffscreenTarget : IDisposable
{
    public OffscreenTarget(int width, int height, bool withColor)
    {
        Width = width;
        Height = height;
        Id = Rlgl.LoadFramebuffer();
        if (Id == 0) throw new InvalidOperationException("The driver refused an off-screen framebuffer.");
        Rlgl.EnableFramebuffer(Id);
        if (withColor)
        {
            ColorId = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            // Smooth when the picture is scaled up to the window, and for filters that sample between pixels.
            Raylib.SetTextureFilter(Color, TextureFilter.Bilinear);
            Rlgl.FramebufferAttach(Id, ColorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        DepthId = Rlgl.LoadTextureDepth(width, height, false);
        if (!withColor) ShadowMapTexture.Make(DepthId, width, height);
        Rlgl.FramebufferAttach(Id, DepthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException($"The off-screen framebuffer of {width}×{height} is incomplete on this driver.");
        }
    }

    public uint Id { get; }
    public uint ColorId { get; }
    public uint DepthId { get; }
    public int Width { get; }
    public int Height { get; }

    public Texture2D Color => new() { Id = ColorId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    public Texture2D Depth => new() { Id = DepthId, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>As raylib's render texture, so its texture-mode calls set the viewport and the 2D projection.</summary>
    public RenderTexture2D AsRenderTexture => new() { Id = Id, Texture = Color, Depth = Depth };

    public void Dispose()
    {
        if (ColorId != 0) Rlgl.UnloadTexture(ColorId);
        if (DepthId != 0) Rlgl.UnloadTexture(DepthId);
        Rlgl.UnloadFramebuffer(Id);
    }
}
