using System.Numerics;
using System.Text;
using Raylib_cs;
using TenMissions.Desktop;
using TenMissions.Engine;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Bench;

/// <summary>
/// A level's UI drawn by hand with Raylib-cs, for the bare loop: what the engine's canvases show as it last laid
/// them out (the bare loop reads the places, as it reads the meshes' matrices), each element's picture or colour panel,
/// rounded as the engine draws it (the pictures of cameras it does not draw), and its text's lines, in the window's fonts. It lays nothing out, and finds
/// each element's image and text once.
/// </summary>
internal sealed unsafe class BareHud
{
    private const int CornerSegments = 8;

    private readonly UiSystem? _ui;
    private readonly DesktopFonts _fonts;
    private readonly GpuCache _cache;
    private readonly Dictionary<UiRect, (UiImage? Image, UiText? Text)> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public BareHud(Runtime runtime, GpuCache cache)
    {
        _cache = cache;
        _ui = runtime.GetService<UiSystem>();
        _fonts = runtime.RequireService<DesktopFonts>();
    }

    public void Draw()
    {
        if (_ui is null) return;
        var canvases = _ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var elements = canvases[c].DrawOrder;
            for (var i = 0; i < elements.Count; i++)
            {
                var element = elements[i];
                if (!_parts.TryGetValue(element, out var parts))
                {
                    parts = (element.GetComponent<UiImage>(), element.GetComponent<UiText>());
                    _parts[element] = parts;
                }
                if (parts.Image is { Enabled: true, Target: null } image) Panel(image, element);
                if (parts.Text is { Enabled: true } text) Text(text);
            }
        }
    }

    private void Panel(UiImage image, UiRect element)
    {
        var color = RenderColors.ToRaylib(image.DrawColor);
        var rect = element.ScreenRect;
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        var destination = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (image.Texture is { } texture)
        {
            var gpu = _cache.Get(texture);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), destination, Vector2.Zero, 0f, color);
            return;
        }
        var radius = image.CornerRadius * (element.Canvas?.Scale ?? 1f);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(destination, color);
        else Raylib.DrawRectangleRounded(destination, MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height)), CornerSegments, color);
    }

    private void Text(UiText text)
    {
        var color = RenderColors.ToRaylib(text.Color);
        if (color.A == 0) return;
        var font = _fonts.For(text.Bold);
        var size = text.PixelSize;
        var lines = text.Lines(_fonts);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            if (!_utf8.TryGetValue(line.Text, out var bytes))
            {
                bytes = [.. Encoding.UTF8.GetBytes(line.Text), 0];
                _utf8[line.Text] = bytes;
            }
            fixed (byte* utf8 = bytes)
            {
                var position = new Vector2(MathF.Round(line.X), MathF.Round(line.Y + (_fonts.LineHeight(size) - size) * 0.5f));
                Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, _fonts.Spacing(size), color);
            }
        }
    }
}
