namespace TenMissions.Engine;

/// <summary>
/// Buttons and axes drawn on the screen, by name: on-screen touch controls write them, input bindings
/// read them. One per runtime (<see cref="Of"/>). A button pressed and released within one frame still
/// reads as held and pressed in that frame; one pressed between frames counts from the next frame.
/// </summary>
public sealed class VirtualControls
{
    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Axis> _axes = new(StringComparer.Ordinal);
    private long _frame;
    private bool _inFrame;

    /// <summary>The frame in which a virtual control was last pressed or moved; -1 before any.</summary>
    public long LastUsedFrame { get; private set; } = -1;

    /// <summary>Raised each time a virtual control is pressed or moved, at once.</summary>
    public event Action? Used;

    public static VirtualControls Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var controls = runtime.GetService<VirtualControls>();
        if (controls is not null) return controls;
        controls = new VirtualControls();
        runtime.SetService(controls);
        runtime.AddSystem(FramePhase.AfterInput, () => controls.BeginFrame(runtime.Clock.FrameCount));
        runtime.AddSystem(FramePhase.AfterLateUpdate, () => controls._inFrame = false);
        return controls;
    }

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out var button)) _buttons[name] = button = new Button();
        if (held && !button.Held)
        {
            if (_inFrame) button.PressedFrame = _frame;
            else button.Pending = true;
            MarkUsed();
        }
        button.Held = held;
    }

    /// <summary>Sets an axis, -1 to 1 (a stick's "Horizontal", a drag's "Mouse X").</summary>
    public void SetAxis(string name, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        if (value != 0f) MarkUsed();
        if (!_axes.TryGetValue(name, out var axis)) _axes[name] = axis = new Axis();
        axis.Value = value;
    }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && (b.Held || b.PressedFrame == _frame);

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.PressedFrame == _frame;

    /// <summary>An axis by name, or a button read as an axis (1 while held); unknown names read 0.</summary>
    public float GetAxis(string name)
    {
        if (_axes.TryGetValue(name, out var axis)) return axis.Value;
        return GetButton(name) ? 1f : 0f;
    }

    /// <summary>Releases every button and centres every axis: the controls were hidden.</summary>
    public void ReleaseAll()
    {
        foreach (var b in _buttons.Values) b.Held = false;
        foreach (var a in _axes.Values) a.Value = 0f;
    }

    /// <summary>A use counts in this frame while it runs, else in the next.</summary>
    private void MarkUsed()
    {
        LastUsedFrame = _inFrame ? _frame : _frame + 1;
        Used?.Invoke();
    }

    private void BeginFrame(long frame)
    {
        _frame = frame;
        _inFrame = true;
        foreach (var button in _buttons.Values)
        {
            if (!button.Pending) continue;
            button.Pending = false;
            button.PressedFrame = frame;
        }
    }

    private sealed class Axis
    {
        public float Value;
    }

    private sealed class Button
    {
        public bool Held;
        public bool Pending;
        public long PressedFrame = -1;
    }
}
