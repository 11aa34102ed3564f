using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The player's look preferences, kept between runs in the app's preferences.</summary>
public static class LookPreferences
{
    /// <summary>How fast the look turns while aiming, as a share of the normal sensitivity.</summary>
    public static readonly FloatPreference AimSensitivity = new("look.aimSensitivity", 0.6f, 0.1f, 1f);

    /// <summary>Moving the mouse or stick up looks down.</summary>
    public static readonly BoolPreference InvertY = new("look.invertY", false);
}
