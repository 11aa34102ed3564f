using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// The font text is drawn in: a system TrueType font where one is installed, raylib's own otherwise.
/// Loaded once per window at the largest size the game draws, so smaller text stays crisp; overlays
/// reach it as a runtime service.
/// </summary>
public sealed class DesktopFonts : IDisposable
{
    public const int LoadedSize = 48;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private DesktopFonts(Font main, string source, bool owned)
    {
        Main = main;
        Source = source;
        IsTrueType = owned;
    }

    public Font Main { get; }

    /// <summary>The file the font came from, or "raylib default".</summary>
    public string Source { get; }
    public bool IsTrueType { get; }

    /// <summary>Loads the first font that exists and loads; call with a window open. Logs the choice once.</summary>
    public static DesktopFonts Load(Log log, IEnumerable<string>? candidates = null)
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var path in candidates ?? Candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, LoadedSize, null, 0);
            if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            log.Info($"Text font: {path}");
            return new DesktopFonts(font, path, owned: true);
        }
        log.Info("Text font: raylib default (no TrueType font found)");
        return new DesktopFonts(fallback, "raylib default", owned: false);
    }

    public void Dispose()
    {
        if (IsTrueType) Raylib.UnloadFont(Main);
    }
}
