using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// One device's name of a binding, read once into what the input state is asked: a key, a mouse button,
/// a pad button, a pad axis, a named axis of the input state, or a virtual control of the touch screen.
/// </summary>
internal readonly struct InputName
{
    private enum Source { None, Key, Mouse, PadButton, PadAxis, StateAxis, Virtual }

    private readonly Source _source;
    private readonly int _index;
    private readonly string _name;

    private InputName(Source source, int index, string name)
    {
        _source = source;
        _index = index;
        _name = name;
    }

    /// <summary>Keyboard names: keys ("Space", "LeftShift", "C"), "Mouse0".."Mouse2", and the axes "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static InputName Keyboard(string name)
    {
        if (name.Length == 0) return default;
        if (name.Length == 6 && name.StartsWith("Mouse", StringComparison.Ordinal) && name[5] is >= '0' and <= '2')
        {
            return new InputName(Source.Mouse, name[5] - '0', name);
        }
        if (name is "Horizontal" or "Vertical" or "Mouse X" or "Mouse Y" or "Mouse ScrollWheel") return new InputName(Source.StateAxis, 0, name);
        if (InputControl.TryName<Key>(name, out var key) && key != Key.None) return new InputName(Source.Key, (int)key, name);
        throw new ArgumentException($"'{name}' is not a keyboard or mouse name.");
    }

    /// <summary>
    /// Gamepad names: buttons "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LeftStickClick",
    /// "RightStickClick", "DPadUp".."DPadRight"; triggers "LT", "RT" (axes, or buttons past half way);
    /// sticks "Horizontal"/"Vertical" (left) and "RightStickX"/"RightStickY".
    /// </summary>
    public static InputName Joystick(string name) => name switch
    {
        "" => default,
        "A" => Pad(PadButton.South, name),
        "B" => Pad(PadButton.East, name),
        "X" => Pad(PadButton.West, name),
        "Y" => Pad(PadButton.North, name),
        "LB" => Pad(PadButton.LeftBumper, name),
        "RB" => Pad(PadButton.RightBumper, name),
        "Back" => Pad(PadButton.Back, name),
        "Start" => Pad(PadButton.Start, name),
        "LeftStickClick" => Pad(PadButton.LeftStick, name),
        "RightStickClick" => Pad(PadButton.RightStick, name),
        "DPadUp" => Pad(PadButton.DpadUp, name),
        "DPadDown" => Pad(PadButton.DpadDown, name),
        "DPadLeft" => Pad(PadButton.DpadLeft, name),
        "DPadRight" => Pad(PadButton.DpadRight, name),
        "LT" => Axis(PadAxis.LeftTrigger, name),
        "RT" => Axis(PadAxis.RightTrigger, name),
        "Horizontal" or "LeftStickX" => Axis(PadAxis.LeftX, name),
        "Vertical" or "LeftStickY" => Axis(PadAxis.LeftY, name),
        "RightStickX" => Axis(PadAxis.RightX, name),
        "RightStickY" => Axis(PadAxis.RightY, name),
        _ => throw new ArgumentException($"'{name}' is not a gamepad name."),
    };

    /// <summary>Touch names are whatever the on-screen controls report; any name is accepted.</summary>
    public static InputName Mobile(string name) => name.Length == 0 ? default : new InputName(Source.Virtual, 0, name);

    public bool IsSet => _source != Source.None;

    /// <summary>A stick's axis, which the dead zone applies to; the triggers read as they are.</summary>
    private bool StickAxis => (PadAxis)_index is PadAxis.LeftX or PadAxis.LeftY or PadAxis.RightX or PadAxis.RightY;

    public bool Held(InputDevices devices) => _source switch
    {
        Source.Key => devices.Input.GetKey((Key)_index),
        Source.Mouse => devices.Input.GetMouseButton((MouseButton)_index),
        Source.PadButton => devices.Input.GetPadButton((PadButton)_index),
        Source.PadAxis or Source.StateAxis => MathF.Abs(Axis(devices)) > 0.5f,
        Source.Virtual => devices.Virtual.GetButton(_name),
        _ => false,
    };

    public bool Down(InputDevices devices) => _source switch
    {
        Source.Key => devices.Input.GetKeyDown((Key)_index),
        Source.Mouse => devices.Input.GetMouseButtonDown((MouseButton)_index),
        Source.PadButton => devices.Input.GetPadButtonDown((PadButton)_index),
        Source.Virtual => devices.Virtual.GetButtonDown(_name),
        _ => false,
    };

    public bool Up(InputDevices devices) => _source switch
    {
        Source.Key => devices.Input.GetKeyUp((Key)_index),
        Source.Mouse => devices.Input.GetMouseButtonUp((MouseButton)_index),
        Source.PadButton => devices.Input.GetPadButtonUp((PadButton)_index),
        _ => false,
    };

    public float Axis(InputDevices devices) => _source switch
    {
        Source.PadAxis => StickAxis ? devices.DeadZoned(devices.Input.GetPadAxis((PadAxis)_index)) : devices.Input.GetPadAxis((PadAxis)_index),
        Source.StateAxis => devices.Input.GetAxis(_name),
        Source.Virtual => devices.Virtual.GetAxis(_name),
        Source.None => 0f,
        _ => Held(devices) ? 1f : 0f,
    };

    public float AxisRaw(InputDevices devices) => _source == Source.StateAxis ? devices.Input.GetAxisRaw(_name) : Axis(devices);

    private static InputName Pad(PadButton button, string name) => new(Source.PadButton, (int)button, name);
    private static InputName Axis(PadAxis axis, string name) => new(Source.PadAxis, (int)axis, name);
}
