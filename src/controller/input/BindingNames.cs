using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>The names a rebindable action may take on each device, and how the options screen shows them.</summary>
public static class BindingNames
{
    /// <summary>Escape and the pad's Start open and close the menus, and F11 switches full screen, so no action may take them.</summary>
    public static readonly string[] ReservedKeys = ["Escape", "F11"];
    public const string ReservedPadButton = "Start";

    public static readonly string[] MouseButtons = ["Mouse0", "Mouse1", "Mouse2"];

    /// <summary>Every key name but the reserved ones, then the mouse buttons; "" leaves the action unbound.</summary>
    public static readonly string[] Keyboard = ["", .. KeyNames(), .. MouseButtons];

    public static readonly string[] Keys = ["", .. KeyNames()];

    private static readonly string[] NoName = [""];

    public static readonly string[] Gamepad =
    [
        "", "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Back",
        "LeftStickClick", "RightStickClick", "DPadUp", "DPadDown", "DPadLeft", "DPadRight",
    ];

    public static IReadOnlyList<string> For(BindingAction action, InputDevice device) => device switch
    {
        InputDevice.MouseKeyboard => action.PadOnly ? NoName : action.KeysOnly ? Keys : Keyboard,
        InputDevice.Joystick => Gamepad,
        _ => throw new ArgumentOutOfRangeException(nameof(device), device, "Touch names are fixed and cannot be rebound."),
    };

    /// <summary>The name as a player reads it: "Left Shift", "Right mouse button", "1", "D-pad down", "—" for none.</summary>
    public static string Display(string name) => name switch
    {
        "" => "—",
        "Mouse0" => "Left mouse button",
        "Mouse1" => "Right mouse button",
        "Mouse2" => "Middle mouse button",
        "LT" => "Left trigger",
        "RT" => "Right trigger",
        "LB" => "Left bumper",
        "RB" => "Right bumper",
        "LeftStickClick" => "Left stick click",
        "RightStickClick" => "Right stick click",
        "DPadUp" => "D-pad up",
        "DPadDown" => "D-pad down",
        "DPadLeft" => "D-pad left",
        "DPadRight" => "D-pad right",
        "Up" => "Up arrow",
        "Down" => "Down arrow",
        "Left" => "Left arrow",
        "Right" => "Right arrow",
        "Equals" => "=",
        "Minus" => "-",
        "Comma" => ",",
        "Period" => ".",
        "Slash" => "/",
        "Semicolon" => ";",
        "Apostrophe" => "'",
        "LeftBracket" => "[",
        "RightBracket" => "]",
        "Backslash" => "\\",
        "Grave" => "`",
        _ when name.Length == 6 && name.StartsWith("Alpha", StringComparison.Ordinal) => name[5..],
        _ => SpaceWords(name),
    };

    /// <summary>The binding name of a key, mouse button or pad button as the devices report it.</summary>
    public static string Of(Key key) => key.ToString();

    public static string Of(MouseButton button) => MouseButtons[(int)button];

    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Back => "Back",
        PadButton.Start => "Start",
        PadButton.LeftStick => "LeftStickClick",
        PadButton.RightStick => "RightStickClick",
        PadButton.DpadUp => "DPadUp",
        PadButton.DpadDown => "DPadDown",
        PadButton.DpadLeft => "DPadLeft",
        _ => "DPadRight",
    };

    private static IEnumerable<string> KeyNames()
    {
        for (var key = Key.A; key < Key.Count; key++)
        {
            var name = key.ToString();
            if (Array.IndexOf(ReservedKeys, name) < 0) yield return name;
        }
    }

    private static string SpaceWords(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
