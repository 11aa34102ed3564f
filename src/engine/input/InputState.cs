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
    private readonly bool[] _consumed = new bool[(int)Key.Count];
    private float _horizontal;
    private float _vertical;
    private Key _forward = Key.W;
    private Key _back = Key.S;
    private Key _left = Key.A;
    private Key _right = Key.D;

    public IInputSource Source { get; set; } = new NullInputSource();

    /// <summary>This frame's device readings, as the input source wrote them.</summary>
    public DeviceState Devices => _current;

    public Vector2 MousePosition => _current.MousePosition;
    public Vector2 MouseDelta => _current.MouseDelta;
    public float Wheel => _current.Wheel;
    public Vector2 ScreenSize => _current.ScreenSize;
    public bool PadConnected => _current.PadConnected;

    /// <summary>
    /// The keys of the move axes besides the arrows, which always move too (W, S, A, D until set);
    /// <see cref="Key.None"/> leaves a direction to the arrows and the stick.
    /// </summary>
    public void SetMoveKeys(Key forward, Key back, Key left, Key right) => (_forward, _back, _left, _right) = (forward, back, left, right);

    public (Key Forward, Key Back, Key Left, Key Right) MoveKeys => (_forward, _back, _left, _right);

    /// <summary>True once any key, mouse button or pad button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    internal void Sample(long frame, float unscaledDelta)
    {
        _current.CopyTo(_previous);
        Array.Clear(_consumed);
        Source.Sample(_current, frame);
        AnyKeyDown = AnyWentDown(_current.Keys, _previous.Keys) || AnyWentDown(_current.MouseButtons, _previous.MouseButtons) || AnyWentDown(_current.PadButtons, _previous.PadButtons);
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), unscaledDelta);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), unscaledDelta);
    }

    public bool GetKey(Key key) => _current.Keys[(int)key] && !_consumed[(int)key];
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key] && !_consumed[(int)key];

    /// <summary>
    /// Hides a key from everything that asks after this call, until the next frame: an overlay that
    /// answers Escape keeps the menu underneath from answering it too.
    /// </summary>
    public void ConsumeKey(Key key) => _consumed[(int)key] = true;
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetMouseButton(MouseButton button) => _current.MouseButtons[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => _current.MouseButtons[(int)button] && !_previous.MouseButtons[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => !_current.MouseButtons[(int)button] && _previous.MouseButtons[(int)button];

    public bool GetPadButton(PadButton button) => _current.PadButtons[(int)button];
    public bool GetPadButtonDown(PadButton button) => _current.PadButtons[(int)button] && !_previous.PadButtons[(int)button];
    public bool GetPadButtonUp(PadButton button) => !_current.PadButtons[(int)button] && _previous.PadButtons[(int)button];
    public float GetPadAxis(PadAxis axis) => _current.PadAxes[(int)axis];

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (the move keys, the arrows and the left stick, smoothed),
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
        "Horizontal" => Combine(KeyAxis(_right, _left) + KeyAxis(Key.Right, Key.Left), _current.PadAxes[(int)PadAxis.LeftX]),
        "Vertical" => Combine(KeyAxis(_forward, _back) + KeyAxis(Key.Up, Key.Down), _current.PadAxes[(int)PadAxis.LeftY]),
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
