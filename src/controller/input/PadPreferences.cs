using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The player's gamepad preferences, kept between runs in the app's preferences, and how the pad shakes.</summary>
public static class PadPreferences
{
    /// <summary>The pad shakes briefly on shots and on being hit.</summary>
    public static readonly BoolPreference Vibration = new("pad.vibration", true);

    /// <summary>How long and how hard the pad shakes for one shot and for one hit taken: short and weak.</summary>
    public const float ShotSeconds = 0.06f;
    public const float ShotStrength = 0.2f;
    public const float HitStrength = 0.35f;
}
