using System.Numerics;
using System.Text;
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// Draws the UI over the frame: every enabled canvas by sort order, each element's image and then its
/// text, in scene order, in the window host's <see cref="DesktopFonts"/>, which layout measures text
/// with too, so both agree on every width. Made once the window is open; dispose it before the window
/// closes: its textures live in the window's context.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    private const int CornerSegments = 8;

    private readonly DesktopFonts _fonts;
    private readonly GpuCache _textures = new();
    // Each line is written into it as it is drawn: a copy kept per line would be made on the frame a text first shows.
    private byte[] _utf8 = new byte[1024];
    private readonly List<(UiRect Element, UiImage? Image, UiText? Text)> _drawn = new();

    public UiDrawer(Runtime runtime)
    {
        _fonts = runtime.RequireService<DesktopFonts>();
    }

    /// <summary>The picture of a render target, from whoever draws cameras into them.</summary>
    public Func<RenderTarget, Texture2D?>? RenderTargetTextures { get; set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        var ui = runtime.GetService<UiSystem>();
        if (ui is null) return;
        ui.Layout(new Vector2(width, height));
        // One look at each element's components finds both what it draws and the largest text, which the
        // glyphs must be loaded for before any text is drawn.
        _drawn.Clear();
        var largest = 0f;
        var canvases = ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var elements = canvases[c].DrawOrder;
            for (var i = 0; i < elements.Count; i++)
            {
                var element = elements[i];
                var (image, text) = Drawables(element.Object);
                if (text is not null) largest = MathF.Max(largest, text.PixelSize);
                if (image is not null || text is not null) _drawn.Add((element, image, text));
            }
        }
        _fonts.EnsureSize(largest);
        // Shapes take their white from the text's own atlas, so panels and their words are one draw rather
        // than a draw at every change between the two textures.
        var shapes = Raylib.GetShapesTexture();
        var shapesRect = Raylib.GetShapesTextureRectangle();
        if (_fonts.IsTrueType) Raylib.SetShapesTexture(_fonts.Regular.Texture, DesktopFonts.WhiteRect(_fonts.Regular));
        foreach (var (element, image, text) in _drawn)
        {
            if (image is not null) DrawImage(image, element);
            if (text is not null) DrawText(text);
        }
        Raylib.SetShapesTexture(shapes, shapesRect);
    }

    /// <summary>The first live image and text of <paramref name="target"/>, each only if it is enabled.</summary>
    private static (UiImage? Image, UiText? Text) Drawables(SceneObject target)
    {
        var (image, text) = ElementParts.ImageAndText(target);
        return (image is { Enabled: true } ? image : null, text is { Enabled: true } ? text : null);
    }

    private void DrawImage(UiImage image, UiRect element)
    {
        var rect = element.ScreenRect;
        var color = RenderColors.ToRaylib(image.DrawColor);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        var destination = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (image.Target is { } target && RenderTargetTextures?.Invoke(target) is { } picture)
        {
            // Render targets are stored upside down.
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), destination, Vector2.Zero, 0f, color);
            return;
        }
        if (image.Texture is { } texture)
        {
            var gpu = _textures.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), destination, Vector2.Zero, 0f, color);
            return;
        }
        var radius = image.CornerRadius * (element.Canvas?.Scale ?? 1f);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(destination, color);
            return;
        }
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        Raylib.DrawRectangleRounded(destination, roundness, CornerSegments, color);
    }

    private unsafe void DrawText(UiText text)
    {
        var color = RenderColors.ToRaylib(text.Color);
        if (color.A == 0) return;
        var font = _fonts.For(text.Bold);
        var size = text.PixelSize;
        var spacing = _fonts.Spacing(size);
        var lines = text.Lines(_fonts);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            fixed (byte* bytes = Utf8(line.Text))
            {
                // Whole pixels keep the glyphs sharp.
                var position = new Vector2(MathF.Round(line.X), MathF.Round(line.Y + (_fonts.LineHeight(size) - size) * 0.5f));
                Raylib.DrawTextEx(font, (sbyte*)bytes, position, size, spacing, color);
            }
        }
    }

    /// <summary><paramref name="text"/> in UTF-8 ending in a zero, valid until the next call.</summary>
    private byte[] Utf8(string text)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < length) _utf8 = new byte[Math.Max(length, _utf8.Length * 2)];
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        _textures.Dispose();
    }
}
