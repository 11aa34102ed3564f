using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// This frame's input, sampled once at the start of the frame: keys and buttons held, pressed this frame
/// and released this frame, the mouse, the gamepad and the named axes.
/// </summary>
public sealed class InputState
{
    /// <summary>How fast the smoothed movement axes follow their raw value, in units per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Mouse axes report this much per pixel moved.</summary>
    public const float MouseAxisScale = 0.1f;

    private readonly DeviceState _current = new();
    private readonly DeviceState _previous = new();
    private float _horizontal;
    private float _vertical;

    public IInputSource Source { get; set; } = new NullInputSource();

    /// <summary>The latest device readings; tests and hosts may change them before the next frame.</summary>
    public DeviceState Devices => _current;

    public Vector2 MousePosition => _current.MousePosition;
    public Vector2 MouseDelta => _current.MouseDelta;
    public float Wheel => _current.Wheel;
    public Vector2 ScreenSize => _current.ScreenSize;
    public bool PadConnected => _current.PadConnected;

    /// <summary>True once any key, mouse button or pad button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    internal void Sample(long frame, float unscaledDelta)
    {
        _current.CopyTo(_previous);
        Source.Sample(_current, frame);
        AnyKeyDown = AnyWentDown(_current.Keys, _previous.Keys) || AnyWentDown(_current.MouseButtons, _previous.MouseButtons) || AnyWentDown(_current.PadButtons, _previous.PadButtons);
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), unscaledDelta);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), unscaledDelta);
    }

    public bool GetKey(Key key) => _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetMouseButton(MouseButton button) => _current.MouseButtons[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => _current.MouseButtons[(int)button] && !_previous.MouseButtons[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => !_current.MouseButtons[(int)button] && _previous.MouseButtons[(int)button];

    public bool GetPadButton(PadButton button) => _current.PadButtons[(int)button];
    public bool GetPadButtonDown(PadButton button) => _current.PadButtons[(int)button] && !_previous.PadButtons[(int)button];
    public bool GetPadButtonUp(PadButton button) => !_current.PadButtons[(int)button] && _previous.PadButtons[(int)button];
    public float GetPadAxis(PadAxis axis) => _current.PadAxes[(int)axis];

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (keys A/D, W/S, the arrows and the left stick, smoothed),
    /// "Mouse X" and "Mouse Y" (mouse movement), "Mouse ScrollWheel", and the pad's "RightStick X/Y",
    /// "LeftTrigger", "RightTrigger". Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(name),
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Combine(KeyAxis(Key.D, Key.A) + KeyAxis(Key.Right, Key.Left), _current.PadAxes[(int)PadAxis.LeftX]),
        "Vertical" => Combine(KeyAxis(Key.W, Key.S) + KeyAxis(Key.Up, Key.Down), _current.PadAxes[(int)PadAxis.LeftY]),
        "Mouse X" => _current.MouseDelta.X * MouseAxisScale,
        "Mouse Y" => -_current.MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => _current.Wheel,
        "RightStick X" => _current.PadAxes[(int)PadAxis.RightX],
        "RightStick Y" => _current.PadAxes[(int)PadAxis.RightY],
        "LeftTrigger" => _current.PadAxes[(int)PadAxis.LeftTrigger],
        "RightTrigger" => _current.PadAxes[(int)PadAxis.RightTrigger],
        _ => 0f,
    };

    private float KeyAxis(Key positive, Key negative) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);

    private static float Combine(float keys, float stick)
    {
        var keyValue = Math.Clamp(keys, -1f, 1f);
        return MathF.Abs(stick) > MathF.Abs(keyValue) ? stick : keyValue;
    }

    private static float Smooth(float current, float target, float delta)
    {
        // Reversing direction snaps through zero, as players expect from digital keys.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return MathUtil.MoveTowards(current, target, AxisSensitivity * delta);
    }

    private static bool AnyWentDown(bool[] now, bool[] before)
    {
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] && !before[i]) return true;
        }
        return false;
    }
}
