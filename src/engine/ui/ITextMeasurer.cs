namespace TenMissions.Engine;

/// <summary>Measures text in a font, in pixels; the desktop installs one for its real font.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool bold = false);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A deterministic stand-in for a real font, close to a sans-serif's proportions: narrow letters, wide
/// letters and the rest have fixed advances per pixel of font size.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Width(string text, float fontSize, bool bold = false)
    {
        var units = 0f;
        foreach (var c in text) units += Advance(c);
        return units * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.55f,
    };
}
