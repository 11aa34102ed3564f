/*
 * Checks the calls that components schedule by method name: their order, cancellation and end of
 * life. The constructor loads a scene with one Caller, whose Calls list records what ran and in
 * which order. Tests then schedule calls and advance the clock with Frames, giving a frame count
 * and often a frame length in seconds. PendingCount shows what the scheduler still holds, so
 * dropped calls can be told from calls that are merely not due.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class ScheduledCallTests
{
    private sealed class Caller : Component
    {
        public List<string> Calls = new();

        public void First() => Calls.Add("first");
        public void Second() => Calls.Add("second");
        private void Hidden() => Calls.Add("hidden");

        /// <summary>
        /// Reschedules itself from inside its own run, the case that would loop forever within one
        /// frame if new zero-delay calls were picked up at once.
        /// </summary>
        public void Again()
        {
            Calls.Add("again");
            Schedule(nameof(Again), 0f);
        }
    }

    private readonly TestRuntime _test = new();
    /// <summary>
    /// Set by the scene delegate, which Load runs before it returns; the tests can therefore use
    /// both fields without a null check.
    /// </summary>
    private Caller _caller = null!;
    private SceneObject _object = null!;

    public ScheduledCallTests()
    {
        _test.Load("S", _ =>
        {
            _object = new SceneObject("caller");
            _caller = _object.AddComponent<Caller>();
            return [_object];
        });
        // A zero-length frame runs the new scene once without moving the clock, so delays in the
        // tests count from zero.
        _test.Frames(1, 0f);
    }

    [Fact]
    public void CallsRunInDueOrderWithTiesInTheOrderMade()
    {
        _caller.Schedule(nameof(Caller.Second), 0.5f);
        _caller.Schedule(nameof(Caller.First), 0.2f);
        // Hidden is private to Caller, so nameof cannot reach it from here; the scheduler finds it
        // by name all the same. At 0.3 s only First is due, and at 0.6 s Second and Hidden follow
        // in the order they were made.
        _caller.Schedule("Hidden", 0.5f);
        _test.Frames(2, 0.3f);
        Assert.Equal(["first", "second", "hidden"], _caller.Calls);
    }

    [Fact]
    public void AMethodTheTypeDoesNotHaveIsAnErrorAtTheCall()
    {
        var error = Assert.Throws<MissingMethodException>(() => _caller.Schedule("Nope", 1f));
        Assert.Contains("Caller", error.Message);
        Assert.Contains("Nope", error.Message);
    }

    [Fact]
    public void CancelByNameLeavesOtherCallsAndAZeroDelayRescheduleRunsOncePerFrame()
    {
        _caller.Schedule(nameof(Caller.First), 0.1f);
        _caller.Schedule(nameof(Caller.Second), 0.1f);
        _caller.CancelScheduled(nameof(Caller.First));
        _caller.Schedule(nameof(Caller.Again), 0f);
        _test.Frames(1, 0.2f);
        // Again was made last but is due at 0 s, before Second at 0.1 s. The call it makes while
        // running waits for the next frame, so the two further frames add exactly two entries.
        Assert.Equal(["again", "second"], _caller.Calls);
        _test.Frames(2);
        Assert.Equal(["again", "second", "again", "again"], _caller.Calls);
    }

    [Fact]
    public void AComponentThatSchedulesEveryFrameKeepsItsCallsInOrderThroughRunsAndCancels()
    {
        // One call made per frame, each due a few frames on: the calls run while hundreds stay pending.
        for (var frame = 0; frame < 400; frame++)
        {
            _caller.Schedule(nameof(Caller.First), 1f);
            if (frame == 150) _caller.Schedule(nameof(Caller.Second), 1f);
            _test.Frames(1, 0.01f);
        }
        // Of the 401 calls made, 301 have run and 100 wait. The calls to First from frames 0 to
        // 150 fill indexes 0 to 150, so Second, made right after the last of them, lands at 151.
        Assert.Equal(301, _caller.Calls.Count);
        Assert.Equal("second", _caller.Calls[151]);
        Assert.Equal(100, _test.Runtime.Scheduler.PendingCount);
        Assert.True(_caller.IsScheduled(nameof(Caller.First)));

        _caller.Schedule(nameof(Caller.Second), 0.5f);
        // Cancelling by name removes all 100 pending calls to First at once and leaves the new
        // call to Second, the only one to run in the next two seconds.
        _caller.CancelScheduled(nameof(Caller.First));
        Assert.Equal(1, _test.Runtime.Scheduler.PendingCount);
        _test.Frames(200, 0.01f);
        Assert.Equal(302, _caller.Calls.Count);
        Assert.Equal("second", _caller.Calls[^1]);
        Assert.Equal(0, _test.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void CallsKeepRunningWhileInactiveAndDieWithTheComponent()
    {
        _caller.Schedule(nameof(Caller.First), 0.1f);
        _caller.Schedule(nameof(Caller.Second), 1f);
        _object.SetActive(false);
        _test.Frames(1, 0.2f);
        Assert.Equal(["first"], _caller.Calls);
        _test.Runtime.Destroy(_object);
        // Six frames of 0.3 s pass the one-second mark, when Second would have run had the
        // component lived.
        _test.Frames(6, 0.3f);
        Assert.Equal(["first"], _caller.Calls);
        Assert.Equal(0, _test.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void ASceneLoadDropsEveryPendingCall()
    {
        _caller.Schedule(nameof(Caller.First), 0.5f);
        _test.Runtime.Scenes.Register("Next", new CodeSceneSource(_ => [new SceneObject("next")]));
        _test.Runtime.LoadScene("Next");
        _test.Frames(1);
        Assert.Equal("Next", _test.Runtime.ActiveScene.Name);
        Assert.True(_caller.IsDestroyed);
        Assert.Equal(0, _test.Runtime.Scheduler.PendingCount);
        _test.Frames(60);
        Assert.Empty(_caller.Calls);
    }

    /// <summary>
    /// Ring exists and "Rung" does not, so the fault must single out the wrong name. It is raised
    /// when the type is examined, before any instance is made or any call scheduled.
    /// </summary>
    [ScheduledMethods(nameof(Misnamed.Ring), "Rung")]
    private sealed class Misnamed : Component
    {
        public void Ring()
        {
        }
    }

    [Fact]
    public void AComponentThatNamesAMethodItLacksAmongItsScheduledOnesFailsWhenItsTypeIsFirstMet()
    {
        var fault = Assert.Throws<InvalidOperationException>(() => ComponentType.Of(typeof(Misnamed)));
        Assert.Contains("'Rung'", fault.Message);
    }
}
