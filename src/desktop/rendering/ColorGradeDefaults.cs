/*
 * Holds fallback floats and colours in two tables keyed by parameter name; keys are compared
 * ordinally, so "vignette" would not find Vignette, and the two kinds are looked up separately.
 */
using EngineColor = TenMissions.Engine.Color;

namespace TenMissions.Desktop;

/// <summary>What the colour-grading pass uses for the parameters a material leaves out.</summary>
internal static class ColorGradeDefaults
{
    public static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal)
    {
        ["Vignette"] = 0.35f,
        ["Contrast"] = 1.05f,
        ["Saturation"] = 1.1f,
        ["Exposure"] = 1f,
        ["DepthFade"] = 0f,
    };

    public static readonly Dictionary<string, EngineColor> Colors = new(StringComparer.Ordinal)
    {
        ["Tint"] = EngineColor.White,
        ["FadeColor"] = new EngineColor(0.62f, 0.72f, 0.82f),
    };
}
