using System.Collections;

namespace TenMissions.Engine;

/// <summary>
/// A resumable routine: an iterator that yields what it waits for. <c>yield return null</c> resumes next
/// frame, <see cref="Wait.Seconds"/> after scaled time, <see cref="Wait.RealSeconds"/> after unscaled time,
/// <see cref="Wait.EndOfFrame"/> after drawing, <see cref="Wait.Until"/> once a condition holds; yielding
/// another routine or iterator waits for it to finish.
/// </summary>
public sealed class Routine
{
    /// <summary>Room for a routine waiting on two nested ones, made with the routine.</summary>
    private readonly Stack<IEnumerator> _stack = new(4);

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    /// <summary>A finished, handle-less routine made ahead, for the runner to start as a new one.</summary>
    internal Routine()
    {
        Owner = null!;
        IsDone = true;
        Reusable = true;
    }

    public Component Owner { get; private set; }

    /// <summary>The method name when started by name; stopping by name finds only these.</summary>
    public string? Name { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Started without a handle given out: once done, the runner may use this object again.</summary>
    internal bool Reusable;

    /// <summary>Makes a finished, handle-less routine a new one.</summary>
    internal void Reuse(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        IsDone = false;
        LastSteppedFrame = -1;
        Waiting = null;
        WakeAt = 0;
        _stack.Clear();
        _stack.Push(body);
    }

    internal long LastSteppedFrame = -1;
    internal object? Waiting;
    internal double WakeAt;

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine until its next wait; returns false once it has ended.</summary>
    internal bool Advance(Clock clock)
    {
        LastSteppedFrame = clock.FrameCount;
        while (_stack.Count > 0 && !IsDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitSeconds seconds:
                    WakeAt = clock.TimeAsDouble + seconds.Duration;
                    break;
                case WaitRealSeconds real:
                    WakeAt = clock.UnscaledTimeAsDouble + real.Duration;
                    break;
            }
            Waiting = yielded;
            return true;
        }
        Finish();
        return false;
    }

    /// <summary>Whether the wait it is in is over, for the frame's main resume pass.</summary>
    internal bool IsDue(Clock clock) => Waiting switch
    {
        null => true,
        WaitSeconds => clock.TimeAsDouble >= WakeAt,
        WaitRealSeconds => clock.UnscaledTimeAsDouble >= WakeAt,
        WaitUntil until => until.Condition(),
        Routine other => other.IsDone,
        WaitEndOfFrame => false,
        _ => true,
    };
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float duration) => Duration = duration;
    public float Duration { get; }
}

public sealed class WaitRealSeconds
{
    internal WaitRealSeconds(float duration) => Duration = duration;
    public float Duration { get; }
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitUntil
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>The things a routine can yield.</summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
