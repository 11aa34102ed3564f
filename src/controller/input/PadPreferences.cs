namespace TenMissions.Controller;

/// <summary>How the gamepad shakes on shots and hits, while the player leaves <see cref="ControlPreferences.Vibration"/> on.</summary>
public static class PadPreferences
{
    /// <summary>How long and how hard the pad shakes for one shot and for one hit taken: short and weak.</summary>
    public const float ShotSeconds = 0.06f;
    public const float ShotStrength = 0.2f;
    public const float HitStrength = 0.35f;
}
