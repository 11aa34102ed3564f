/*
 * Translates the engine's input enums into raylib's, and raw pad axis readings into the engine's.
 * RaylibInputSource calls the ToRaylib overloads for every enum value in its constructor and keeps
 * the answers in arrays, so a button or axis with no match throws there and not in mid-frame. Axes
 * take two steps: ToRaylib picks which one to read, and AxisValue then converts each reading, so a
 * trigger at -1 gives 0, at 0 gives 0.5 and at 1 gives 1.
 */
using Raylib_cs;
using TenMissions.Engine;
using EngineMouseButton = TenMissions.Engine.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace TenMissions.Desktop;

/// <summary>How the engine's keys, buttons and axes are named by raylib's devices.</summary>
public static class DeviceMap
{
    /// <summary>
    /// Letters, digits and function keys are mapped by their offset from the first of the run, so
    /// Key.C gives KeyboardKey.A + 2; both enums must keep each run unbroken and in the same order.
    /// A key with no arm gives Null and does not throw, and RaylibInputSource.KeyDown reads a Null
    /// key as up without asking raylib.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equals => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Throws for a button with no arm, unlike the key overload, so a value added to the engine's
    /// enum below Count needs an arm here before RaylibInputSource can be built.
    /// </summary>
    public static RlMouseButton ToRaylib(EngineMouseButton button) => button switch
    {
        EngineMouseButton.Left => RlMouseButton.Left,
        EngineMouseButton.Right => RlMouseButton.Right,
        EngineMouseButton.Middle => RlMouseButton.Middle,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, null),
    };

    /// <summary>
    /// Face buttons are matched by position, not by printed letter: South is the lowest of the
    /// right-hand cluster. Raylib numbers the bumpers as trigger 1 and the triggers proper as
    /// trigger 2.
    /// </summary>
    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, null),
    };

    /// <summary>
    /// The engine's reading of a raylib pad axis: sticks are positive up where raylib is positive down, and
    /// triggers run 0..1 where raylib reports -1 at rest.
    /// </summary>
    public static float AxisValue(PadAxis axis, float raw) => axis switch
    {
        PadAxis.LeftY or PadAxis.RightY => -raw,
        PadAxis.LeftTrigger or PadAxis.RightTrigger => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f),
        _ => raw,
    };

    /// <summary>
    /// Picks only the axis to read; the reading keeps raylib's sign and range until it goes through
    /// AxisValue.
    /// </summary>
    public static GamepadAxis ToRaylib(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        PadAxis.RightY => GamepadAxis.RightY,
        PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        PadAxis.RightTrigger => GamepadAxis.RightTrigger,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, null),
    };
}
