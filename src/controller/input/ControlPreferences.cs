using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The player's control preferences besides the bindings, kept between runs in the app's preferences.</summary>
public static class ControlPreferences
{
    public const string Hold = "hold";
    public const string Toggle = "toggle";

    /// <summary>Aim while the aim binding is held, or press once to aim and again to stop.</summary>
    public static readonly ChoicePreference AimMode = new("controls.aimMode", Hold, Hold, Toggle);

    /// <summary>Crouch while the crouch binding is held, or press once to crouch and again to stand.</summary>
    public static readonly ChoicePreference CrouchMode = new("controls.crouchMode", Toggle, Hold, Toggle);

    /// <summary>How far a stick must move before it counts; the rest of its travel is spread over the whole range.</summary>
    public static readonly FloatPreference StickDeadZone = new("controls.stickDeadZone", 0.15f, 0f, 0.5f);

    public static readonly BoolPreference Vibration = new("controls.vibration", true);
}
