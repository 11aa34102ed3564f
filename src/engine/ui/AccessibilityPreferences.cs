namespace TenMissions.Engine;

/// <summary>The player's accessibility preferences, kept between runs in the app's preferences.</summary>
public static class AccessibilityPreferences
{
    /// <summary>Text and panels at this share of their designed size (as far as each canvas's panels fit the window).</summary>
    public static readonly FloatPreference InterfaceScale = new("ui.scale", 1f, 1f, 1.5f);

    /// <summary>The colours that carry meaning (health, aim, hits, alerts, hazards) drawn from a palette that colour-blind players tell apart.</summary>
    public static readonly BoolPreference ColourBlindSafe = new("accessibility.colourBlindSafe", false);

    /// <summary>Camera shake kept to a trace of its strength: what shakes the camera reads it.</summary>
    public static readonly BoolPreference ReduceCameraShake = new("accessibility.reduceCameraShake", false);

    /// <summary>Fewer flashes: what flashes the screen (a bright light for a moment, say) reads it and stays dark.</summary>
    public static readonly BoolPreference ReduceFlashes = new("accessibility.reduceFlashes", false);

    /// <summary>The colour-blind-safe palette (after Okabe and Ito): blue for good, orange for danger, yellow to catch the eye.</summary>
    public static readonly Color SafeGood = Color.FromHex("#56B4E9");
    public static readonly Color SafeDanger = Color.FromHex("#E69F00");
    public static readonly Color SafeHighlight = Color.FromHex("#F0E442");
}
