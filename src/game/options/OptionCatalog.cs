using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Every preference the options screen offers, found by its key as the screen's rows name it.</summary>
public static class OptionCatalog
{
    public static readonly IReadOnlyList<Preference> All =
    [
        LookPreferences.MouseSensitivity, LookPreferences.AimSensitivity, LookPreferences.InvertY,
        LookPreferences.StickSensitivity, LookPreferences.StickAimSensitivity, LookPreferences.InvertStickY,
        ControlPreferences.StickDeadZone, ControlPreferences.Vibration, ControlPreferences.AimMode, ControlPreferences.CrouchMode,
        DisplayPreferences.WindowMode, DisplayPreferences.Resolution, DisplayPreferences.VSync, DisplayPreferences.FrameRateCap,
        LookPreferences.FieldOfView, GraphicsQuality.Preset, GraphicsQuality.RenderScale,
        SoundPreferences.Master, SoundPreferences.Music, SoundPreferences.Effects, SoundPreferences.Interface,
        AccessibilityPreferences.InterfaceScale, AccessibilityPreferences.ColourBlindSafe,
        AccessibilityPreferences.ReduceCameraShake, AccessibilityPreferences.ReduceFlashes,
    ];

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, so above it All would still
    /// be null. Two preferences sharing a key make ToDictionary throw, which fails the whole class
    /// on first use.
    /// </summary>
    private static readonly Dictionary<string, Preference> ByKey = All.ToDictionary(p => p.Key, StringComparer.Ordinal);

    /// <summary>The preference of <paramref name="key"/> as a <typeparamref name="T"/>, or none.</summary>
    public static T? TryFind<T>(string key) where T : Preference => ByKey.TryGetValue(key, out var preference) ? preference as T : null;

    /// <summary>The preference of <paramref name="key"/> as a <typeparamref name="T"/>; anything else is an error naming the key.</summary>
    public static T Find<T>(string key) where T : Preference
    {
        if (ByKey.TryGetValue(key, out var preference) && preference is T typed) return typed;
        // Words the error by the type asked for: FloatPreference gives "float option", while plain
        // Preference, which would strip to nothing, gives just "option".
        var kind = typeof(T) == typeof(Preference) ? "option" : typeof(T).Name.Replace("Preference", "", StringComparison.Ordinal).ToLowerInvariant() + " option";
        throw new ArgumentException($"No {kind} is named \"{key}\" (known: {string.Join(", ", ByKey.Keys)}).", nameof(key));
    }
}
