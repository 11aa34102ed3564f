namespace TenMissions.Controller;

/// <summary>
/// One action's binding on every device: a keyboard or mouse name, a gamepad name and a touch name, each
/// read as a button or as an axis. Its queries answer for the device the player used last. The owner
/// binds it to the runtime's <see cref="InputDevices"/> before the first query. One that names a
/// rebindable <see cref="action"/> takes its keyboard and gamepad names from the runtime's
/// <see cref="InputBindings"/> and follows the player's rebinding; the touch name stays its own.
/// </summary>
[Serializable]
public sealed class GenericInput
{
    public string keyboard = "";
    public bool keyboardAxis;
    public string joystick = "";
    public bool joystickAxis;
    public string mobile = "";
    public bool mobileAxis;

    /// <summary>The rebindable action whose names this binding uses, or "" to keep the names above.</summary>
    public string action = "";

    /// <summary>Off: every query reads released and 0 (the game switches a binding off while something else drives it).</summary>
    public bool useInput = true;

    private InputDevices? _devices;
    private InputName _keyboard;
    private InputName _joystick;
    private InputName _mobile;
    private InputBindings? _bindings;
    private int _actionIndex = -1;
    private int _bindingsVersion;
    private long _edgeFrame = -1;
    private bool _heldNow;
    private bool _heldBefore;

    public GenericInput() { }

    public GenericInput(string keyboard, string joystick, string mobile)
    {
        this.keyboard = keyboard;
        this.joystick = joystick;
        this.mobile = mobile;
    }

    /// <summary>A binding whose names are axes where <paramref name="axis"/> says so, in keyboard, joystick, mobile order.</summary>
    public GenericInput(string keyboard, bool keyboardAxis, string joystick, bool joystickAxis, string mobile, bool mobileAxis)
        : this(keyboard, joystick, mobile)
    {
        this.keyboardAxis = keyboardAxis;
        this.joystickAxis = joystickAxis;
        this.mobileAxis = mobileAxis;
    }

    public bool IsBound => _devices is not null;

    /// <summary>A binding of the rebindable <paramref name="action"/>, with its touch name and the names it keeps when no action table is installed.</summary>
    public static GenericInput Of(string action, string keyboard, string joystick, string mobile) =>
        new(keyboard, joystick, mobile) { action = action };

    /// <summary>Reads the three names; a name no device knows is an error that names it and the device.</summary>
    public void Bind(InputDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        _bindings = action.Length > 0 ? InputBindings.Of(devices.Runtime) : null;
        _actionIndex = _bindings?.IndexOf(action) ?? -1;
        if (_actionIndex < 0) _bindings = null;
        FollowBindings();
        _keyboard = InputName.Keyboard(keyboard);
        _joystick = InputName.Joystick(joystick);
        _mobile = InputName.Mobile(mobile);
        _devices = devices;
    }

    /// <summary>Held this frame on the current device; an axis counts as held past half way.</summary>
    public bool GetButton()
    {
        if (!useInput) return false;
        var devices = Devices;
        return Name(devices).Held(devices);
    }

    /// <summary>Went down this frame on the current device.</summary>
    public bool GetButtonDown()
    {
        if (!useInput) return false;
        var devices = Devices;
        var name = Name(devices);
        if (!IsAxis(devices.Current)) return name.Down(devices);
        UpdateAxisEdge(devices);
        return _heldNow && !_heldBefore;
    }

    /// <summary>Came up this frame on the current device.</summary>
    public bool GetButtonUp()
    {
        if (!useInput) return false;
        var devices = Devices;
        var name = Name(devices);
        if (!IsAxis(devices.Current)) return name.Up(devices);
        UpdateAxisEdge(devices);
        return !_heldNow && _heldBefore;
    }

    /// <summary>The smoothed value on the current device; a button reads 1 while held.</summary>
    public float GetAxis()
    {
        if (!useInput) return 0f;
        var devices = Devices;
        return Name(devices).Axis(devices);
    }

    public float GetAxisRaw()
    {
        if (!useInput) return 0f;
        var devices = Devices;
        return Name(devices).AxisRaw(devices);
    }

    public bool IsAxis(InputDevice device) => device switch
    {
        InputDevice.Joystick => joystickAxis,
        InputDevice.Mobile => mobileAxis,
        _ => keyboardAxis,
    };

    private InputDevices Devices => _devices ?? throw new InvalidOperationException(
        $"The input binding '{keyboard}/{joystick}/{mobile}' is used before it was bound to the runtime's input devices.");

    private InputName Name(InputDevices devices)
    {
        if (_bindings is not null && _bindings.Version != _bindingsVersion)
        {
            FollowBindings();
            _keyboard = InputName.Keyboard(keyboard);
            _joystick = InputName.Joystick(joystick);
        }
        return NameOf(devices.Current);
    }

    /// <summary>Takes the action's names as they are bound now; a trigger reads as an axis, anything else as a button.</summary>
    private void FollowBindings()
    {
        if (_bindings is null) return;
        if (!_bindings.Actions[_actionIndex].PadOnly)
        {
            keyboard = _bindings.Get(_actionIndex, InputDevice.MouseKeyboard);
            keyboardAxis = false;
        }
        joystick = _bindings.Get(_actionIndex, InputDevice.Joystick);
        joystickAxis = joystick is "LT" or "RT";
        _bindingsVersion = _bindings.Version;
    }

    private InputName NameOf(InputDevice device) => device switch
    {
        InputDevice.Joystick => _joystick,
        InputDevice.Mobile => _mobile,
        _ => _keyboard,
    };

    private void UpdateAxisEdge(InputDevices devices)
    {
        var frame = devices.Runtime.Clock.FrameCount;
        if (_edgeFrame == frame) return;
        _heldBefore = _edgeFrame == frame - 1 && _heldNow;
        _heldNow = Name(devices).Held(devices);
        _edgeFrame = frame;
    }
}
