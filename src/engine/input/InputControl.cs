/*
 * Turns the control names used in input scripts into small values that can press or release one
 * entry of a DeviceState. TryParse picks the enum by prefix, lets TryName check the rest and wraps
 * the member with Of; Set then uses Kind to choose the array and Index as the position in it.
 */
namespace TenMissions.Engine;

public enum InputControlKind
{
    Key,
    Mouse,
    Pad,
}

/// <summary>A key, mouse button or pad button named the way input scripts name them.</summary>
public readonly record struct InputControl(InputControlKind Kind, int Index)
{
    public const string MousePrefix = "Mouse.";
    public const string PadPrefix = "Pad.";

    public static InputControl Of(Key key) => new(InputControlKind.Key, (int)key);
    public static InputControl Of(MouseButton button) => new(InputControlKind.Mouse, (int)button);
    public static InputControl Of(PadButton button) => new(InputControlKind.Pad, (int)button);

    /// <summary>Reads "Space", "A", "Alpha1" (keys), "Mouse.Left" and "Pad.South"; case does not matter.</summary>
    public static bool TryParse(string text, out InputControl control)
    {
        // A failed parse leaves this default, which is Kind Key with Index 0, so only the result
        // tells failure.
        control = default;
        if (text.StartsWith(MousePrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!TryName<MouseButton>(text[MousePrefix.Length..], out var button)) return false;
            control = Of(button);
            return true;
        }
        if (text.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!TryName<PadButton>(text[PadPrefix.Length..], out var button)) return false;
            control = Of(button);
            return true;
        }
        if (!TryName<Key>(text, out var key) || key == Key.None) return false;
        control = Of(key);
        return true;
    }

    /// <summary>An enum member by its name only: numbers and the Count sentinel are not names.</summary>
    public static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        // Enum.TryParse also accepts numbers, so "5" or "-1" must be stopped here.
        if (text.Length == 0 || !char.IsLetter(text[0])) return false;
        if (!Enum.TryParse(text, ignoreCase: true, out value) || !Enum.IsDefined(value)) return false;
        // Count sizes the DeviceState arrays, so as an index it would lie one past the end:
        // "Mouse.Count" gives false.
        return !string.Equals(value.ToString(), "Count", StringComparison.Ordinal);
    }

    public void Set(DeviceState state, bool down)
    {
        switch (Kind)
        {
            case InputControlKind.Key: state.Keys[Index] = down; break;
            case InputControlKind.Mouse: state.MouseButtons[Index] = down; break;
            case InputControlKind.Pad:
                state.PadButtons[Index] = down;
                // A release marks the pad connected too, and nothing here clears it.
                state.PadConnected = true;
                break;
        }
    }

    /// <summary>
    /// Gives the name TryParse reads back, in the enum's casing: "mouse.left" becomes "Mouse.Left".
    /// </summary>
    public override string ToString() => Kind switch
    {
        InputControlKind.Key => ((Key)Index).ToString(),
        InputControlKind.Mouse => MousePrefix + (MouseButton)Index,
        _ => PadPrefix + (PadButton)Index,
    };
}
