using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Plays an input script as the runtime's devices. Steps fire in order, each no earlier than the one
/// before it; what a step holds stays held until a step releases it. A step that cannot be carried out
/// (a click on a missing or unclickable object) stops the script and sets <see cref="Failure"/>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputScript _script;
    private readonly Runtime _runtime;
    // Room for the presses of a busy frame, so the first click of a run grows no list.
    private readonly List<InputControl> _releaseNextFrame = new(8);
    private int _next;
    private long _previousFired;
    private SceneObject? _watched;
    private string? _watchedPath;
    private InputScriptStep? _aimStep;
    private SceneObject? _aimTarget;
    private int _aimFramesLeft;
    private int _frameTimeIndex = -1;

    /// <summary>How many frames an aim may take to settle on its object.</summary>
    public const int AimFrames = 120;

    /// <summary>The share of the remaining turn an aim makes each frame, so it eases onto the object over a few frames.</summary>
    public const float AimShare = 0.35f;

    public ScriptedInput(InputScript script, Runtime runtime)
    {
        _script = script;
        _runtime = runtime;
    }

    /// <summary>Why the script stopped early, naming the file, line and step; null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// The seconds the frame numbered <paramref name="frame"/> advances the clock by, from the script's
    /// 'dt' steps, or null before the first. Frames are asked for in order, so the look-up only walks forward.
    /// </summary>
    public float? FrameTimeFor(long frame)
    {
        var times = _script.FrameTimes;
        while (_frameTimeIndex + 1 < times.Count && times[_frameTimeIndex + 1].Frame <= frame) _frameTimeIndex++;
        return _frameTimeIndex >= 0 && times[_frameTimeIndex].Frame <= frame ? times[_frameTimeIndex].Seconds : null;
    }

    /// <summary>True once every step has fired.</summary>
    public bool IsFinished => _next >= _script.Steps.Count;

    public void Sample(DeviceState state, long frame)
    {
        state.MouseDelta = default;
        state.Wheel = 0f;
        // Presses of the previous frame come up before this frame's steps, which may press again.
        foreach (var control in _releaseNextFrame) control.Set(state, false);
        _releaseNextFrame.Clear();
        ContinueAim(state);

        while (Failure is null && !IsFinished)
        {
            var step = _script.Steps[_next];
            if (!IsDue(step, frame)) break;
            _next++;
            _previousFired = frame;
            Carry(step, state);
        }
    }

    private bool IsDue(InputScriptStep step, long frame) => step.Timing switch
    {
        StepTiming.AtFrame => frame >= step.Frames,
        StepTiming.AfterFrames => frame >= _previousFired + step.Frames,
        _ => IsActive(step.Path!),
    };

    private bool IsActive(string path)
    {
        // Resolving a path walks the scene; keep the object while it lives.
        if (_watchedPath != path || _watched is null || _watched.IsDestroyed)
        {
            _watchedPath = path;
            _watched = _runtime.FindByPath(path);
        }
        return _watched is { ActiveInHierarchy: true };
    }

    private void Carry(InputScriptStep step, DeviceState state)
    {
        switch (step.Action)
        {
            case PressAction press:
                press.Control.Set(state, true);
                _releaseNextFrame.Add(press.Control);
                break;
            case HoldAction hold:
                hold.Control.Set(state, true);
                break;
            case ReleaseAction release:
                release.Control.Set(state, false);
                break;
            case AxisAction axis:
                state.PadAxes[(int)axis.Axis] = axis.Value;
                state.PadConnected = true;
                break;
            case MouseAction mouse:
                MoveMouse(state, mouse.Position);
                break;
            case LookAction look:
                state.MouseDelta += look.Delta;
                break;
            case AimAction aim:
                StartAim(step, aim.Path, state);
                break;
            case ClickAction click:
                Click(step, click.Path, state);
                break;
            case PointerAction pointer:
                state.MousePosition = pointer.Position;
                state.MouseDelta += pointer.Delta;
                break;
            case WheelAction wheel:
                state.Wheel += wheel.Amount;
                break;
            case ScreenAction screen:
                state.ScreenSize = screen.Size;
                break;
            case PadAction pad:
                state.PadConnected = pad.Connected;
                break;
            case FrameTimeAction:
                // Read by the host before the frame runs.
                break;
            case QuitAction:
                _runtime.Application.Quit();
                break;
        }
    }

    private void Click(InputScriptStep step, string path, DeviceState state)
    {
        var target = _runtime.FindByPath(path);
        if (target is null)
        {
            Fail(step, $"no object at '{path}' in scene '{_runtime.ActiveScene.Name}'");
            return;
        }
        var locator = _runtime.GetService<IScreenLocator>();
        if (locator is null)
        {
            Fail(step, "nothing can be clicked: no UI screen locator is installed");
            return;
        }
        if (!locator.TryLocate(target, out var point, out var reason))
        {
            Fail(step, $"'{path}' cannot be clicked: {reason}");
            return;
        }
        MoveMouse(state, point);
        var left = InputControl.Of(MouseButton.Left);
        left.Set(state, true);
        _releaseNextFrame.Add(left);
    }

    private void StartAim(InputScriptStep step, string path, DeviceState state)
    {
        _aimTarget = _runtime.FindByPath(path);
        if (_aimTarget is null)
        {
            Fail(step, $"no object at '{path}' in scene '{_runtime.ActiveScene.Name}'");
            return;
        }
        _aimStep = step;
        _aimFramesLeft = AimFrames;
        ContinueAim(state);
    }

    /// <summary>One frame of a running aim: a share of the mouse movement that still separates the view from its object.</summary>
    private void ContinueAim(DeviceState state)
    {
        if (_aimStep is null || _aimTarget is null) return;
        var step = _aimStep;
        if (_aimTarget.IsDestroyed || _aimFramesLeft-- <= 0)
        {
            _aimStep = null;
            return;
        }
        var locator = _runtime.GetService<ILookLocator>();
        if (locator is null)
        {
            _aimStep = null;
            Fail(step, "nothing can aim: no look locator is installed (the scene has no following camera)");
            return;
        }
        if (!locator.TryLookToward(_aimTarget.Transform.Position, out var delta, out var reason))
        {
            _aimStep = null;
            Fail(step, $"cannot aim at '{_aimTarget.Path}': {reason}");
            return;
        }
        if (delta.LengthSquared() < 0.25f)
        {
            _aimStep = null;
            return;
        }
        state.MouseDelta += delta * AimShare;
    }

    private static void MoveMouse(DeviceState state, Vector2 position)
    {
        state.MouseDelta += position - state.MousePosition;
        state.MousePosition = position;
    }

    private void Fail(InputScriptStep step, string reason)
    {
        Failure = $"{_script.FileName}:{step.Line}: '{step.Text}' failed: {reason}";
        _runtime.Log.Error(Failure);
    }
}
