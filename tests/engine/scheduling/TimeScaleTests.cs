/*
 * Measures how the clock's time scale affects updates, physics steps, scheduled calls and routine
 * waits. The constructor starts a 2 s call and a routine that ticks each second on one Timed
 * component, whose counters the tests read after running frames. Both are already waiting when a
 * test sets the scale, so a change has to reach work in progress.
 */
using System.Collections;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>What the time scale does to each kind of timed work: the game pauses with 0.001 and stops with 0.</summary>
public class TimeScaleTests
{
    private sealed class Timed : Component
    {
        public int Updates;
        public int PhysicsSteps;
        public float ScaledSeen;
        public float StepDeltaSeen;
        public int Fired;
        public int Ticks;

        protected override void OnUpdate()
        {
            Updates++;
            ScaledSeen += Time.DeltaTime;
        }

        protected override void OnPhysicsStep()
        {
            PhysicsSteps++;
            StepDeltaSeen = Time.DeltaTime;
        }

        public void Fire() => Fired++;

        public IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
                Ticks++;
            }
        }
    }

    private readonly TestRuntime _test = new();
    private Timed _timed = null!;

    public TimeScaleTests()
    {
        _test.Load("S", _ =>
        {
            var o = new SceneObject("timed");
            _timed = o.AddComponent<Timed>();
            return [o];
        });
        _test.Frames(1, 0f);
        // The opening frame counted as an update; being zero-length, it added nothing to
        // ScaledSeen.
        _timed.Updates = 0;
        _timed.Schedule(nameof(Timed.Fire), 2f);
        _timed.StartRoutine(nameof(Timed.Tick));
    }

    [Theory]
    [InlineData(1f, 290, 241, 1, 4)]
    [InlineData(0.001f, 290, 0, 0, 0)]
    [InlineData(0f, 290, 0, 0, 0)]
    public void AboutFiveSecondsOfFramesAtTimeScale(float scale, int updates, int physicsSteps, int fired, int ticks)
    {
        _test.Runtime.Clock.TimeScale = scale;
        _test.Frames(290);
        Assert.Equal(updates, _timed.Updates);
        Assert.Equal(physicsSteps, _timed.PhysicsSteps);
        Assert.Equal(fired, _timed.Fired);
        Assert.Equal(ticks, _timed.Ticks);
        Assert.Equal(290f / 60f * scale, _timed.ScaledSeen, 3);
        if (physicsSteps > 0) Assert.Equal(0.02f, _timed.StepDeltaSeen);
    }

    [Fact]
    public void PausedGameStillCompletesDelaysAtAThousandTimesTheirLength()
    {
        _test.Runtime.Clock.TimeScale = 0.001f;
        // 2 s of scaled time at 0.001 is 2000 s of frames; 1/3 s frames keep the test short.
        _test.Frames(5990, 1f / 3f);
        Assert.Equal(0, _timed.Fired);
        _test.Frames(20, 1f / 3f);
        Assert.Equal(1, _timed.Fired);
        Assert.Equal(2, _timed.Ticks);
        Assert.Equal(100, _timed.PhysicsSteps);
    }

    [Fact]
    public void RaisingTheScaleFromZeroResumesWaitingWork()
    {
        _test.Runtime.Clock.TimeScale = 0f;
        _test.Frames(600);
        Assert.Equal((0, 0), (_timed.Fired, _timed.Ticks));
        _test.Runtime.Clock.TimeScale = 1f;
        // 121 frames are 2.017 s, one frame over the delay, which leaves room for rounding and for
        // the second wait starting late.
        _test.Frames(121);
        Assert.Equal((1, 2), (_timed.Fired, _timed.Ticks));
    }

    [Fact]
    public void ALongFrameRunsABoundedNumberOfPhysicsStepsAndDropsTheRest()
    {
        _test.Frames(1, 5f);
        Assert.Equal(_test.Runtime.Clock.MaxPhysicsStepsPerFrame, _timed.PhysicsSteps);
        // Uncapped, 5 s would need 250 steps. A single step in this 0.02 s frame proves the excess
        // was dropped, not carried over.
        _test.Frames(1, 0.02f);
        Assert.Equal(_test.Runtime.Clock.MaxPhysicsStepsPerFrame + 1, _timed.PhysicsSteps);
    }
}
