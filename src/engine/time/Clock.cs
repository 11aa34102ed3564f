namespace TenMissions.Engine;

/// <summary>
/// The engine's time. The host feeds it the real time between frames; everything the game times is
/// read from here. Inside a physics step <see cref="DeltaTime"/> reads the step length.
/// </summary>
public sealed class Clock
{
    /// <summary>A frame longer than this (a hitch, a debugger stop) counts as this long.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float _timeScale = 1f;
    private float _frameDelta;
    private double _physicsAccumulator;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame, or the physics step length inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStepLength : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled time at the start of the current (or last) physics step.</summary>
    public double PhysicsTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float PhysicsStepLength { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the time owed beyond them is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public bool InPhysicsStep { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaxFrameDelta);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        _frameDelta = unscaledDelta * _timeScale;
        TimeAsDouble += _frameDelta;
        _physicsAccumulator += _frameDelta;
    }

    /// <summary>How many physics steps this frame owes; drops what exceeds the per-frame limit.</summary>
    internal int TakePhysicsSteps()
    {
        var step = (double)PhysicsStepLength;
        var steps = (int)Math.Floor(_physicsAccumulator / step + 1e-9);
        if (steps <= 0) return 0;
        _physicsAccumulator = Math.Max(0, _physicsAccumulator - steps * step);
        return Math.Min(steps, MaxPhysicsStepsPerFrame);
    }

    internal void EnterPhysicsStep() => InPhysicsStep = true;

    internal void ExitPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsTime += PhysicsStepLength;
    }
}
