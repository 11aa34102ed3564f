using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// The one font all text is drawn in, regular and bold, and the text measurer that matches it: the first
/// family installed of DejaVu Sans, Liberation Sans and Arial, else raylib's built-in font. The window
/// host loads it once per window and logs the choice once; the UI and anything else
/// that writes text reach it as a runtime service. Glyphs are rasterised at the largest size drawn so
/// far and filtered bilinearly, since text drawn above the loaded size turns blurry.
/// </summary>
public sealed class DesktopFonts : ITextMeasurer, IDisposable
{
    private const int FirstSize = 32;
    private const int LargestSize = 160;

    private static readonly (string Family, string Regular, string Bold)[] Candidates =
    [
        ("DejaVu Sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("DejaVu Sans", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("Liberation Sans", "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf"),
        ("Liberation Sans", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("Arial", "C:/Windows/Fonts/arial.ttf", "C:/Windows/Fonts/arialbd.ttf"),
        ("Arial", "/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    ];

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private Font _regular;
    private Font _bold;
    private bool _trueType;
    private bool _ownsBold;

    private DesktopFonts()
    {
        foreach (var (family, regular, bold) in Candidates)
        {
            if (!File.Exists(regular)) continue;
            _regularPath = regular;
            _boldPath = File.Exists(bold) ? bold : regular;
            Family = family;
            break;
        }
        Load(FirstSize);
        if (!_trueType) Family = "raylib's built-in font";
    }

    /// <summary>Loads the font and logs which one it is; needs an open window.</summary>
    public static DesktopFonts Load(Log log)
    {
        var fonts = new DesktopFonts();
        log.Info(fonts.IsTrueType ? $"Text font: {fonts.Family} ({fonts._regularPath})" : "Text font: raylib's built-in font (no DejaVu, Liberation or Arial font could be loaded)");
        return fonts;
    }

    /// <summary>Makes the font the runtime's, for whatever draws text and for layout, which measures text in the font it is drawn in.</summary>
    public DesktopFonts OfferTo(Runtime runtime)
    {
        runtime.SetService(this);
        runtime.SetService<ITextMeasurer>(this);
        return this;
    }

    public string Family { get; private set; } = "raylib's built-in font";
    public bool IsTrueType => _trueType;
    public int LoadedSize { get; private set; }

    public Font Regular => _regular;
    public Font Bold => _bold;

    public Font For(bool bold) => bold ? _bold : _regular;

    /// <summary>
    /// A texel of pure white in <paramref name="font"/>'s atlas, for shapes to be drawn with: raylib leaves a
    /// 3 by 3 white square in the corner of every atlas it makes, and the middle texel's neighbours are
    /// white too, so filtering at its edges still reads white.
    /// </summary>
    public static Rectangle WhiteRect(Font font) => new(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1);

    /// <summary>Extra pixels between letters: none for a TrueType font, a tenth of the size for raylib's bitmap font.</summary>
    public float Spacing(float fontSize) => _trueType ? 0f : fontSize / 10f;

    public float Width(string text, float fontSize, bool bold = false) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(For(bold), text, fontSize, Spacing(fontSize)).X;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Loads the glyphs again, larger, when text is about to be drawn above the loaded size.</summary>
    public void EnsureSize(float pixelSize)
    {
        if (pixelSize <= LoadedSize || LoadedSize >= LargestSize || !_trueType) return;
        Unload();
        Load(Math.Min(LargestSize, (int)MathF.Ceiling(pixelSize / 16f) * 16));
    }

    private void Load(int size)
    {
        LoadedSize = size;
        (_regular, _trueType) = LoadOne(_regularPath, size);
        _bold = _regular;
        _ownsBold = false;
        if (!_trueType || _boldPath == _regularPath) return;
        var (bold, loaded) = LoadOne(_boldPath, size);
        if (!loaded) return;
        _bold = bold;
        _ownsBold = true;
    }

    /// <summary>Printable Latin-1 and the typographic marks game texts use (dashes, quotes, bullets, ellipsis).</summary>
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x100 - 0xA0),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x2190, 0x2192,
    ];

    private static (Font Font, bool Owned) LoadOne(string? path, int size)
    {
        if (path is null) return (Raylib.GetFontDefault(), false);
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return (Raylib.GetFontDefault(), false);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    private void Unload()
    {
        if (_ownsBold) Raylib.UnloadFont(_bold);
        if (_trueType) Raylib.UnloadFont(_regular);
        _ownsBold = _trueType = false;
    }

    public void Dispose() => Unload();
}
