namespace TenMissions.Engine;

/// <summary>How the 3D view is smoothed along its edges.</summary>
public enum Antialiasing
{
    None,

    /// <summary>A full-screen filter that finds and softens edges in the finished picture: cheap on any renderer.</summary>
    EdgeFilter,

    /// <summary>Four samples a pixel, from the window's own framebuffer: the smoothest and the dearest; applies from the next start.</summary>
    Multisample,
}

/// <summary>
/// One step of the trade between looks and speed: how large the 3D view is drawn before it is scaled up
/// to the window, how its edges are smoothed, how sharp, soft and far the shadows are, and whether the
/// post-processing and particle effects are drawn.
/// </summary>
public sealed record QualityPreset(
    string Name,
    float RenderScale,
    Antialiasing Antialiasing,
    int ShadowMapSize,
    float ShadowDistanceScale,
    int ShadowTaps,
    bool Effects);

/// <summary>
/// The player's graphics preferences, kept between runs in the app's preferences: a preset ("low",
/// "medium", "high"), and a render scale and an anti-aliasing of their own, which follow the preset
/// until the player sets them; choosing a preset should reset both, so the preset's own apply again.
/// </summary>
/// <remarks>
/// Measured on the software renderer at 1280×720, the default leaves anti-aliasing off: both the edge
/// filter (an off-screen picture and a full-screen pass) and 4× multisampling cost more processor time
/// a frame than the rest of the picture's extras together.
/// </remarks>
public static class GraphicsQuality
{
    public static readonly QualityPreset Low = new("low", 0.75f, Antialiasing.None, 1024, 0.6f, 4, false);
    public static readonly QualityPreset Medium = new("medium", 1f, Antialiasing.None, 2048, 1f, 4, true);
    public static readonly QualityPreset High = new("high", 1f, Antialiasing.Multisample, 2048, 1.25f, 9, true);

    /// <summary>The presets, cheapest first.</summary>
    public static readonly IReadOnlyList<QualityPreset> Presets = [Low, Medium, High];

    public static readonly ChoicePreference Preset = new("graphics.quality", Medium.Name, [.. Presets.Select(p => p.Name)]);

    /// <summary>The share of the window's width and height the 3D view is drawn at.</summary>
    public static readonly FloatPreference RenderScale = new("graphics.renderScale", 1f, 0.5f, 1f);

    private static readonly (Antialiasing Kind, string Name)[] Names =
        [(Antialiasing.None, "none"), (Antialiasing.EdgeFilter, "edgeFilter"), (Antialiasing.Multisample, "multisample")];

    /// <summary>How the 3D view's edges are smoothed: "none", "edgeFilter" or "multisample".</summary>
    public static readonly ChoicePreference AntialiasingChoice = new("graphics.antialiasing", "none", [.. Names.Select(n => n.Name)]);

    /// <summary>The anti-aliasing in force: the player's own once set, else the preset's.</summary>
    public static Antialiasing EffectiveAntialiasing(Preferences preferences)
    {
        if (!preferences.HasValue(AntialiasingChoice)) return Chosen(preferences).Antialiasing;
        var name = preferences.Get(AntialiasingChoice);
        foreach (var (kind, word) in Names)
        {
            if (word == name) return kind;
        }
        return Chosen(preferences).Antialiasing;
    }

    /// <summary>The preset the preferences name.</summary>
    public static QualityPreset Chosen(Preferences preferences)
    {
        var name = preferences.Get(Preset);
        foreach (var preset in Presets)
        {
            if (preset.Name == name) return preset;
        }
        return Medium;
    }

    /// <summary>The render scale in force: the player's own once set, else the preset's.</summary>
    public static float EffectiveRenderScale(Preferences preferences) =>
        preferences.HasValue(RenderScale) ? preferences.Get(RenderScale) : Chosen(preferences).RenderScale;

    /// <summary>The preset in force with the render scale and anti-aliasing in force.</summary>
    public static QualityPreset Current(Preferences preferences) =>
        Chosen(preferences) with { RenderScale = EffectiveRenderScale(preferences), Antialiasing = EffectiveAntialiasing(preferences) };
}
