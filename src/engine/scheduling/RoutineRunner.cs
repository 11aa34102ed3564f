using System.Collections;
using System.Runtime.CompilerServices;

namespace TenMissions.Engine;

/// <summary>Keeps the running routines and resumes them at their points of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    private readonly Log _log;
    // Room made at the start for the routines a level runs at once, so that starting them grows no list in play.
    private readonly List<Routine> _routines = new(128);
    private readonly Stack<Routine> _spare = new(128);

    /// <summary>Handle-less routines made at the start: the shots, flashes and launches of a fight, running at once.</summary>
    private const int SpareMadeAhead = 64;

    internal RoutineRunner(Clock clock, Log log)
    {
        _clock = clock;
        _log = log;
        for (var i = 0; i < SpareMadeAhead; i++) _spare.Push(new Routine());
        // The waits' shared instances are made now, not by the first routine that yields one, in play.
        RuntimeHelpers.RunClassConstructor(typeof(Wait).TypeHandle);
    }

    /// <summary>
    /// Counts finished routines too, until the next pass compacts the list.
    /// </summary>
    public int RunningCount => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name) => Start(owner, body, name, reusable: false);

    /// <summary>Starts a routine whose handle nobody gets, so its bookkeeping is used again once it ends.</summary>
    internal void Run(Component owner, IEnumerator body, string? name) => Start(owner, body, name, reusable: true);

    private Routine Start(Component owner, IEnumerator body, string? name, bool reusable)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reusable && _spare.Count > 0)
        {
            routine = _spare.Pop();
            routine.Reuse(owner, body, name);
        }
        else
        {
            routine = new Routine(owner, body, name);
        }
        routine.Reusable = reusable;
        // A refused start still returns a routine, already finished and never listed, so callers
        // get no null.
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _log.Warning($"Routine '{name ?? "?"}' not started: '{owner.Object.Name}' is inactive.", owner.Object);
            routine.Finish();
            return routine;
        }
        // Listed before its first step, so a body that stops its owner's routines during that step
        // finds itself too.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner && routine.Name == name) routine.Finish();
        }
    }

    internal void Stop(Routine routine) => routine.Finish();

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner) routine.Finish();
        }
    }

    internal void StopAllOf(SceneObject owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner.Object == owner) routine.Finish();
        }
    }

    /// <summary>Resumes every routine whose wait is over, except those already stepped this frame.</summary>
    internal void ResumeDue()
    {
        // Fixed up front: routines started by a step land beyond this count and have already had
        // their first step.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone || routine.LastSteppedFrame == _clock.FrameCount || !routine.IsDue(_clock)) continue;
            Step(routine);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            // The frame of the last step is not checked here, so a routine resumed earlier this
            // frame can continue at its end.
            if (!routine.IsDone && routine.Waiting is WaitEndOfFrame) Step(routine);
        }
        Compact();
    }

    private void Step(Routine routine)
    {
        try
        {
            routine.Advance(_clock);
        }
        catch (Exception ex)
        {
            // A body that throws is ended, and the pass goes on to the next routine.
            routine.Finish();
            _log.Exception(ex, routine.Owner.Object);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            // Survivors slide forward in order: with A, finished B, C, C moves to index 1 and the
            // tail from 2 is cut.
            if (!routine.IsDone) _routines[write++] = routine;
            else if (routine.Reusable) _spare.Push(routine);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
