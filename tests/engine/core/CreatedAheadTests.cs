/*
 * Checks when components under hidden objects are created and enabled, and that showing a hidden
 * copy costs no memory. A component marked CreatedAhead gets OnCreated while its object is still
 * hidden, and an unmarked one waits until it is shown; counters in small components record both
 * calls. The first test goes through a loaded level, the second through Spawn. The last one spawns
 * hidden screens first and measures only the frames in which one is shown.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class CreatedAheadTests
{
    [CreatedAhead]
    private sealed class Built : Component
    {
        /// <summary>
        /// Kept apart so a test can see created but not yet enabled as (1, 0).
        /// </summary>
        public int Created, Enables;
        protected override void OnCreated() => Created++;
        protected override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// The unmarked counterpart, which shows that the early creation comes from the attribute.
    /// </summary>
    private sealed class Plain : Component
    {
        public int Created;
        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void AMarkedComponentUnderAHiddenPartIsCreatedWhenItsLevelGoesLiveAndEnabledOnlyWhenShown()
    {
        var test = new TestRuntime();
        // Filled in by the load callback, which has to have run by the time Load returns, since
        // the components are fetched right after it.
        SceneObject level = null!, hidden = null!, deeper = null!;
        test.Load("Ahead", _ =>
        {
            level = new SceneObject("Level");
            level.SetActive(false);
            hidden = new SceneObject("Hidden");
            // Hidden on its own account, so it stays hidden when the level above it is shown.
            hidden.SetActive(false);
            hidden.Transform.SetParent(level.Transform);
            deeper = new SceneObject("Deeper");
            deeper.Transform.SetParent(hidden.Transform);
            hidden.AddComponent<Built>();
            hidden.AddComponent<Plain>();
            deeper.AddComponent<Built>();
            return [level];
        });
        var built = hidden.GetComponent<Built>()!;
        var deep = deeper.GetComponent<Built>()!;
        var plain = hidden.GetComponent<Plain>()!;

        // A hidden root is not built: the levels a scene does not play cost nothing.
        Assert.Equal((0, 0, 0), (built.Created, deep.Created, plain.Created));

        level.SetActive(true);
        // Read without running a frame: the creation happens within SetActive itself.
        Assert.Equal((1, 0), (built.Created, built.Enables));
        // Deeper is active itself and hidden only through its parent, and is created ahead all the
        // same.
        Assert.Equal(1, deep.Created);
        Assert.Equal(0, plain.Created);

        hidden.SetActive(true);
        test.Frames(1);
        // Created stays at 1, so showing the object enables it without creating it a second time.
        Assert.Equal((1, 1), (built.Created, built.Enables));
        Assert.Equal((1, 1), (deep.Created, deep.Enables));
        Assert.Equal(1, plain.Created);
    }

    [Fact]
    public void AMarkedComponentOfACopySpawnedHiddenIsCreatedAtOnceAndEnabledOnlyWhenShown()
    {
        var test = new TestRuntime();
        var template = new SceneObject("Screen");
        template.AddComponent<Built>();
        template.AddComponent<Plain>();
        var page = new SceneObject("Page");
        page.Transform.SetParent(template.Transform);
        page.AddComponent<Built>();
        // Hidden before it is spawned, so the copy starts hidden too.
        template.SetActive(false);
        test.Load("Spawner", _ => [new SceneObject("Root")]);

        var copy = test.Runtime.Spawn(template);
        var built = copy.GetComponent<Built>()!;
        var inner = copy.GetChild(0).GetComponent<Built>()!;
        Assert.Equal((1, 0), (built.Created, built.Enables));
        // The marked component on the child page is created along with the one on the copy's root.
        Assert.Equal((1, 0), (inner.Created, inner.Enables));
        Assert.Equal(0, copy.GetComponent<Plain>()!.Created);

        copy.SetActive(true);
        test.Frames(1);
        Assert.Equal((1, 1), (built.Created, built.Enables));
        Assert.Equal((1, 1), (inner.Created, inner.Enables));
        Assert.Equal(1, copy.GetComponent<Plain>()!.Created);
    }

    private sealed class Starts : Component
    {
        public bool Started;
        protected override void OnStart() => Started = true;
    }

    [Fact]
    public void ShowingACopySpawnedHiddenInASmallSceneAllocatesNothing()
    {
        var test = new TestRuntime();
        test.Load("Small", _ => [new SceneObject("Root")]);
        var first = test.Runtime.Spawn(Screen(rows: 4));
        // Both copies are spawned before the measurement, so the cost of copying stays out of it.
        var second = test.Runtime.Spawn(Screen(rows: 300));
        // Lets the work left over from loading and spawning run before anything is measured.
        test.Frames(3);
        // The small screen meets the paths' first runs; the big one, more than the scene ever started at
        // once, is the one that must make nothing.
        first.SetActive(true);
        test.Frames(2);

        // Counts this thread's allocations alone, so other threads can't disturb the result.
        // Anything that may allocate, such as the asserts, has to stay outside the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        second.SetActive(true);
        test.Frames(2);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last of the 300 rows has started, so the zero below isn't the result of nothing
        // having happened.
        Assert.True(second.GetChild(299).GetComponent<Starts>()!.Started);
        Assert.Equal(0, made);
    }

    /// <summary>
    /// Builds a template of the given number of rows, each with a component to start, and returns
    /// it hidden so that its copies are hidden as well.
    /// </summary>
    private static SceneObject Screen(int rows)
    {
        var template = new SceneObject("Screen");
        for (var i = 0; i < rows; i++)
        {
            var row = new SceneObject("Row");
            row.Transform.SetParent(template.Transform);
            row.AddComponent<Starts>();
        }
        template.SetActive(false);
        return template;
    }
}
