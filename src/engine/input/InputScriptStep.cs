using System.Numerics;

namespace TenMissions.Engine;

/// <summary>When a step of an input script fires, counted in frames of the run (the first frame is 1).</summary>
public enum StepTiming
{
    /// <summary>At frame N, or at once if the previous step fired later.</summary>
    AtFrame,

    /// <summary>N frames after the previous step fired (0 is the same frame).</summary>
    AfterFrames,

    /// <summary>The first frame, from the previous step's on, in which the object at a path is active.</summary>
    WhenActive,
}

/// <summary>What a step of an input script does.</summary>
public abstract record ScriptAction;

/// <summary>Down this frame, up the next.</summary>
public sealed record PressAction(InputControl Control) : ScriptAction;

public sealed record HoldAction(InputControl Control) : ScriptAction;

public sealed record ReleaseAction(InputControl Control) : ScriptAction;

/// <summary>Sets a pad axis; it stays until another step changes it.</summary>
public sealed record AxisAction(PadAxis Axis, float Value) : ScriptAction;

/// <summary>Moves the mouse to a window pixel.</summary>
public sealed record MouseAction(Vector2 Position) : ScriptAction;

/// <summary>Moves the mouse by a number of pixels over one frame, as a look does while the pointer is held.</summary>
public sealed record LookAction(Vector2 Delta) : ScriptAction;

/// <summary>Turns the view, through the look input, until the object at the path lies under the centre of the view.</summary>
public sealed record AimAction(string Path) : ScriptAction;

/// <summary>A left click, across two frames, at the point where the UI object at the path can be clicked.</summary>
public sealed record ClickAction(string Path) : ScriptAction;

/// <summary>Puts the mouse at a window pixel having moved by a delta this frame, as a recording writes them: with the pointer captured the two differ.</summary>
public sealed record PointerAction(Vector2 Position, Vector2 Delta) : ScriptAction;

/// <summary>Turns the mouse wheel by an amount this frame.</summary>
public sealed record WheelAction(float Amount) : ScriptAction;

/// <summary>The window's size in pixels from this frame on, as the UI lays itself out for it.</summary>
public sealed record ScreenAction(Vector2 Size) : ScriptAction;

/// <summary>A gamepad comes or goes.</summary>
public sealed record PadAction(bool Connected) : ScriptAction;

/// <summary>
/// The seconds each frame advances the clock from this frame on, under the headless host. It is read
/// before the run, so it only takes an 'at' frame.
/// </summary>
public sealed record FrameTimeAction(float Seconds) : ScriptAction;

public sealed record QuitAction : ScriptAction;

/// <summary>One line of an input script: when it fires, what it does, and the text it was read from.</summary>
public sealed record InputScriptStep(int Line, string Text, StepTiming Timing, int Frames, string? Path, ScriptAction Action);
