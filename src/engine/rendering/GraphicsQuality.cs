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
/// to the window, how its edges are smoothed, how sharp and how far the shadows reach, and whether the
/// post-processing and particle effects are drawn.
/// </summary>
public sealed record QualityPreset(
    string Name,
    float RenderScale,
    Antialiasing Antialiasing,
    int ShadowMapSize,
    float ShadowDistanceScale,
    bool Effects);

/// <summary>
/// The player's graphics preferences, kept between runs in the app's preferences: a preset ("low",
/// "medium", "high") and a render scale of its own. The render scale follows the preset until the
/// player sets it; choosing a preset should reset it, so the preset's own applies again.
/// </summary>
public static class GraphicsQuality
{
    public static readonly QualityPreset Low = new("low", 0.75f, Antialiasing.None, 1024, 0.6f, false);
    public static readonly QualityPreset Medium = new("medium", 1f, Antialiasing.EdgeFilter, 2048, 1f, true);
    public static readonly QualityPreset High = new("high", 1f, Antialiasing.Multisample, 2048, 1.25f, true);

    /// <summary>The presets, cheapest first.</summary>
    public static readonly IReadOnlyList<QualityPreset> Presets = [Low, Medium, High];

    public static readonly ChoicePreference Preset = new("graphics.quality", Medium.Name, [.. Presets.Select(p => p.Name)]);

    /// <summary>The share of the window's width and height the 3D view is drawn at.</summary>
    public static readonly FloatPreference RenderScale = new("graphics.renderScale", 1f, 0.5f, 1f);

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

    /// <summary>The preset in force with the render scale in force.</summary>
    public static QualityPreset Current(Preferences preferences) => Chosen(preferences) with { RenderScale = EffectiveRenderScale(preferences) };
}
