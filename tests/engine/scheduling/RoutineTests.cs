/*
 * Checks when routines start, resume, end and stop, by driving a test runtime frame by frame. The
 * constructor loads a scene with one Runner, whose iterators append a line to Steps as they pass
 * each point, and each test then compares that list, a handle's IsDone or the runtime's running
 * count. Runner also logs "late" every frame, so tests that don't care about it filter it out.
 */
using System.Collections;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Steps = new();

        /// <summary>
        /// The step is logged before the yield, so a routine of n steps logs its last one in one
        /// frame and ends on the resume after it.
        /// </summary>
        public IEnumerator Count(int times)
        {
            for (var i = 0; i < times; i++)
            {
                Steps.Add($"count {i} @{Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer start");
            // Yields the iterator object itself, so Inner runs only if the engine steps into it.
            yield return Inner();
            Steps.Add("outer end");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.1f);
            Steps.Add("inner done");
        }

        public IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Steps.Add("end of frame");
        }

        protected override void OnLateUpdate() => Steps.Add("late");
    }

    private readonly TestRuntime _test = new();
    private Runner _runner = null!;
    private SceneObject _object = null!;

    public RoutineTests()
    {
        _test.Load("S", _ =>
        {
            _object = new SceneObject("runner");
            _runner = _object.AddComponent<Runner>();
            return [_object];
        });
        // This zero-length frame brings the frame count to 1 without using up any delay, and its
        // "late" entry is cleared below.
        _test.Frames(1, 0f);
        _runner.Steps.Clear();
    }

    private string[] StepsWithout(string noise) => _runner.Steps.Where(s => s != noise).ToArray();

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitThenOncePerFrame()
    {
        var routine = _runner.StartRoutine(nameof(Runner.Count), 3);
        Assert.Equal(["count 0 @1"], _runner.Steps);
        // Frames 2 and 3 log the remaining counts; the third frame resumes past the last yield,
        // which is what sets IsDone.
        _test.Frames(3);
        Assert.Equal(["count 0 @1", "count 1 @2", "count 2 @3"], StepsWithout("late"));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void YieldingAnIteratorWaitsForItToFinish()
    {
        _runner.StartRoutine(nameof(Runner.Outer));
        // Four frames make 0.08 s, short of Inner's 0.1 s; two more make 0.12 s.
        _test.Frames(4, 0.02f);
        Assert.Equal(["outer start"], StepsWithout("late"));
        _test.Frames(2, 0.02f);
        Assert.Equal(["outer start", "inner done", "outer end"], StepsWithout("late"));
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdates()
    {
        _runner.StartRoutine(nameof(Runner.AtEndOfFrame));
        _test.Frames(1);
        Assert.Equal(["late", "end of frame"], _runner.Steps);
    }

    [Fact]
    public void RoutinesRunWithoutAHandleAreStoppedByNameAndReusedOnceDoneWithoutCarryingAnythingOver()
    {
        _runner.RunRoutine(_runner.Count(2), "first");
        _runner.RunRoutine(_runner.Count(50), "long");
        _test.Frames(3);
        Assert.Equal(1, _test.Runtime.Routines.RunningCount);

        // The finished one's bookkeeping now serves a new routine under another name, or under none.
        _runner.RunRoutine(_runner.Count(50), "again");
        _runner.RunRoutine(_runner.Count(50));
        // "first" has ended, so stopping it must not hit a routine that took over its bookkeeping.
        // Of the three running, only "long" goes, leaving two.
        _runner.StopRoutine("first");
        _runner.StopRoutine("long");
        _test.Frames(1);
        Assert.Equal(2, _test.Runtime.Routines.RunningCount);

        _runner.StopRoutine("again");
        _test.Frames(1);
        Assert.Equal(1, _test.Runtime.Routines.RunningCount);
        _runner.StopAllRoutines();
        _test.Frames(1);
        Assert.Equal(0, _test.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void StoppingByNameAndDeactivatingTheObjectEndRoutines()
    {
        var named = _runner.StartRoutine(nameof(Runner.Count), 100);
        _runner.StopRoutine(nameof(Runner.Count));
        Assert.True(named.IsDone);

        var other = _runner.StartRoutine(nameof(Runner.Count), 100);
        _test.Frames(2);
        _object.SetActive(false);
        // Read with no frame in between: deactivating ends the routine at once, and reactivating
        // doesn't resume it.
        Assert.True(other.IsDone);
        var before = StepsWithout("late");
        _object.SetActive(true);
        _test.Frames(3);
        Assert.Equal(before, StepsWithout("late"));
    }

    [Fact]
    public void AnUnknownRoutineNameOrArgumentIsAnError()
    {
        Assert.Throws<MissingMethodException>(() => _runner.StartRoutine("Nope"));
        // Count exists but takes an int, so the lookup has to match the argument as well as the
        // name.
        Assert.Throws<MissingMethodException>(() => _runner.StartRoutine(nameof(Runner.Count), "three"));
    }
}
