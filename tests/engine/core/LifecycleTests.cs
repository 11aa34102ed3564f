/*
 * Records the callbacks of components in a shared journal and compares their order with what the
 * runtime should do on load, activation, enabling and destruction. Each Recorder writes lines of
 * the form name:phase. Loading a scene already runs created and enabled, while start, physics,
 * update and late need a frame. Tests therefore often clear the journal between steps, to look at
 * one stretch alone.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class LifecycleTests
{
    private readonly TestRuntime _test = new();
    private readonly List<string> _journal = new();

    [Fact]
    public void SceneLoadCreatesEverythingBeforeAnythingStartsAndRunsPhasesInSceneOrder()
    {
        _test.Load("S", _ =>
        {
            var a = new SceneObject("a");
            var child = new SceneObject("child");
            child.Transform.SetParent(a.Transform);
            var b = new SceneObject("b");
            Recorder.On(a, "a", _journal, physics: true);
            Recorder.On(child, "child", _journal, physics: true);
            Recorder.On(b, "b", _journal, physics: true);
            return [a, b];
        });
        // Load goes object by object, parent before child, and finishes created and enabled for
        // one before moving to the next.
        Assert.Equal(["a:created", "a:enabled", "child:created", "child:enabled", "b:created", "b:enabled"], _journal);
        _journal.Clear();

        // A frame of 0.02 s fits one physics step, so physics shows up once for each recorder,
        // between start and update.
        _test.Frames(1, 0.02f);
        Assert.Equal(
            ["a:start", "child:start", "b:start", "a:physics", "child:physics", "b:physics", "a:update", "child:update", "b:update", "a:late", "child:late", "b:late"],
            _journal);
    }

    [Fact]
    public void ComponentUnderInactiveRootIsCreatedOnlyWhenTheRootIsActivated()
    {
        SceneObject root = null!;
        _test.Load("S", _ =>
        {
            root = new SceneObject("root");
            // Switched off before the scene is handed over, so the child's component is never
            // active during the load.
            root.SetActive(false);
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            Recorder.On(child, "child", _journal);
            return [root];
        });
        _test.Frames(3);
        Assert.Empty(_journal);

        root.SetActive(true);
        // Created and enabled run inside SetActive itself; start waits for the next frame.
        Assert.Equal(["child:created", "child:enabled"], _journal);
        _test.Frames(1);
        Assert.Equal(["child:created", "child:enabled", "child:start", "child:update", "child:late"], _journal);

        _journal.Clear();
        // Switching off and on again brings disabled and enabled, but no second created or start.
        root.SetActive(false);
        root.SetActive(true);
        _test.Frames(1);
        Assert.Equal(["child:disabled", "child:enabled", "child:update", "child:late"], _journal);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNeverStartedUntilEnabled()
    {
        Recorder recorder = null!;
        _test.Load("S", _ =>
        {
            var o = new SceneObject("o");
            recorder = Recorder.On(o, "r", _journal);
            // Only the component is off and its object is active, so it is still created; enabled
            // and start wait until it is switched on.
            recorder.Enabled = false;
            return [o];
        });
        _test.Frames(2);
        Assert.Equal(["r:created"], _journal);
        recorder.Enabled = true;
        _test.Frames(1);
        Assert.Equal(["r:created", "r:enabled", "r:start", "r:update", "r:late"], _journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDelayedDestroyWaitsScaledTime()
    {
        SceneObject a = null!, b = null!;
        _test.Load("S", _ =>
        {
            a = new SceneObject("a");
            b = new SceneObject("b");
            Recorder.On(a, "a", _journal);
            Recorder.On(b, "b", _journal);
            return [a, b];
        });
        _test.Frames(1);
        _journal.Clear();

        _test.Runtime.Destroy(a);
        // Destroy merely queues the object, so code later in the same frame can still use it.
        Assert.False(a.IsDestroyed);
        _test.Runtime.Destroy(b, 1f);
        _test.Frames(1);
        Assert.Contains("a:destroyed", _journal);
        Assert.True(a.IsDestroyed);
        Assert.Null(_test.Runtime.FindByPath("a"));

        // One frame at full speed has already used about 0.017 s of b's 1 s delay. At half speed
        // 100 frames add 0.83 s, which is still short, and 25 more add 0.21 s and pass it.
        _test.Runtime.Clock.TimeScale = 0.5f;
        _test.Frames(100);
        Assert.False(b.IsDestroyed);
        _test.Frames(25);
        Assert.True(b.IsDestroyed);
        // Leaving out the per-frame lines shows that b was disabled once and then destroyed once,
        // in that order.
        Assert.Equal(["b:disabled", "b:destroyed"], _journal.Where(l => l.StartsWith("b:", StringComparison.Ordinal) && l is not "b:update" and not "b:late").ToArray());
    }

    [Fact]
    public void FindWithTagReturnsFirstActiveObjectInSceneOrder()
    {
        SceneObject first = null!, second = null!;
        _test.Load("S", _ =>
        {
            first = new SceneObject("first") { Tag = "Enemy" };
            second = new SceneObject("second") { Tag = "Enemy" };
            return [first, second];
        });
        Assert.Same(first, _test.Runtime.FindWithTag("Enemy"));
        // An inactive object is passed over, so the search goes on to the next one with the tag;
        // with no match it gives null.
        first.SetActive(false);
        Assert.Same(second, _test.Runtime.FindWithTag("Enemy"));
        Assert.Null(_test.Runtime.FindWithTag("Player"));
    }

    [Fact]
    public void LifecycleStateMovesWithTheCallbacks()
    {
        Recorder recorder = null!;
        SceneObject o = null!;
        _test.Load("S", _ =>
        {
            o = new SceneObject("o");
            o.SetActive(false);
            recorder = Recorder.On(o, "r", _journal);
            return [o];
        });
        // The steps run in order on one recorder, and each starts from the state the last one
        // left, so they cannot be reordered. Disabling before start falls back to Created, as
        // start is still owed; disabling after it gives Disabled, and enabling then returns
        // straight to Running.
        var steps = new (string Step, Action Act, ComponentState Expected)[]
        {
            ("under an inactive object", () => { }, ComponentState.New),
            ("object activated", () => o.SetActive(true), ComponentState.Enabled),
            ("disabled before its start", () => recorder.Enabled = false, ComponentState.Created),
            ("a frame while disabled", () => _test.Frames(1), ComponentState.Created),
            ("enabled again", () => recorder.Enabled = true, ComponentState.Enabled),
            ("a frame", () => _test.Frames(1), ComponentState.Running),
            ("disabled after its start", () => recorder.Enabled = false, ComponentState.Disabled),
            ("enabled again", () => recorder.Enabled = true, ComponentState.Running),
            ("destroyed", () => _test.Runtime.DestroyNow(o), ComponentState.Destroyed),
        };
        foreach (var (step, act, expected) in steps)
        {
            act();
            // The message carries the step's label, since a bare comparison would not tell which
            // row failed.
            Assert.True(expected == recorder.Lifecycle, $"{step}: expected {expected}, was {recorder.Lifecycle}.");
        }
        // However often the component was switched, created and start ran once each.
        Assert.Equal(1, _journal.Count(l => l == "r:start"));
        Assert.Equal(1, _journal.Count(l => l == "r:created"));
    }
}
