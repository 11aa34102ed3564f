using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The player's look preferences, kept between runs in the app's preferences.</summary>
public static class LookPreferences
{
    /// <summary>How fast the look turns while aiming, as a share of the normal sensitivity.</summary>
    public static readonly FloatPreference AimSensitivity = new("look.aimSensitivity", 0.6f, 0.1f, 1f);

    /// <summary>Moving the mouse up looks down.</summary>
    public static readonly BoolPreference InvertY = new("look.invertY", false);

    /// <summary>How fast the mouse turns the look, as a multiple of the camera states' own sensitivity.</summary>
    public static readonly FloatPreference MouseSensitivity = new("look.mouseSensitivity", 1f, 0.1f, 3f);

    /// <summary>How fast a stick held over turns the look, as a multiple of the input's stick speed.</summary>
    public static readonly FloatPreference StickSensitivity = new("look.stickSensitivity", 1f, 0.1f, 3f);

    /// <summary>The stick's share of its normal sensitivity while aiming (the mouse's is <see cref="AimSensitivity"/>).</summary>
    public static readonly FloatPreference StickAimSensitivity = new("look.stickAimSensitivity", 0.6f, 0.1f, 1f);

    /// <summary>
    /// The third-person camera's field of view in its normal state, degrees; every camera state's own
    /// field of view (aiming's narrower one, say) is scaled by the same share of <see cref="ReferenceFieldOfView"/>.
    /// </summary>
    public static readonly FloatPreference FieldOfView = new("display.fieldOfView", ReferenceFieldOfView, 50f, 100f);

    public const float ReferenceFieldOfView = 60f;

    /// <summary>Pushing the right stick up looks down.</summary>
    public static readonly BoolPreference InvertStickY = new("look.invertStickY", false);
}
