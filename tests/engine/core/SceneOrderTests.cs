using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>
/// The runtime keeps scene order as objects come, go and move. Each check compares what the runtime
/// runs and finds with a fresh depth-first walk of the scenes.
/// </summary>
public class SceneOrderTests
{
    private readonly TestRuntime _test = new();
    private readonly List<string> _journal = new();
    private readonly Dictionary<string, SceneObject> _named = new();

    /// <summary>Labels its frame updates; one may act once, on its next update.</summary>
    private sealed class Actor : Component
    {
        public List<string> Journal = null!;
        public Action? Next;

        protected override void OnUpdate()
        {
            Journal.Add(Object.Name);
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }

    private SceneObject Make(string name, SceneObject? parent = null, string tag = SceneObject.Untagged)
    {
        var made = new SceneObject(name) { Tag = tag };
        made.AddComponent<Actor>().Journal = _journal;
        if (parent is not null) made.Transform.SetParent(parent.Transform);
        _named[name] = made;
        return made;
    }

    /// <summary>Two levels under one root, one of them switched off, and a shell beside them.</summary>
    private void LoadLevels()
    {
        _test.Load("S", _ =>
        {
            var shell = Make("shell", tag: "T");
            Make("hud", shell);
            var levels = Make("levels");
            var one = Make("one", levels);
            var gunman = Make("gunman", one, "T");
            Make("hand", gunman);
            Make("crate", one, "T");
            var two = Make("two", levels);
            Make("sentry", two, "T");
            two.SetActive(false);
            return [shell, levels];
        });
        _test.Frames(1);
    }

    private IEnumerable<SceneObject> Walk()
    {
        foreach (var root in _test.Runtime.ActiveScene.Roots.Concat(_test.Runtime.PersistentScene.Roots))
        {
            foreach (var found in Walk(root)) yield return found;
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject target)
    {
        yield return target;
        for (var i = 0; i < target.ChildCount; i++)
        {
            foreach (var found in Walk(target.GetChild(i))) yield return found;
        }
    }

    private void AssertOrderKept()
    {
        _journal.Clear();
        _test.Frames(1);
        var walked = Walk().ToList();
        var runs = walked.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components.OfType<Actor>().Where(a => a.Enabled).Select(_ => o.Name));
        Assert.Equal(runs, _journal);
        Assert.Equal(walked, _test.Runtime.Objects);
        var tagged = new List<SceneObject>();
        _test.Runtime.FindAllWithTag("T", tagged);
        Assert.Equal(walked.Where(o => o.Tag == "T" && o.ActiveInHierarchy), tagged);
    }

    public static TheoryData<string> Changes => new()
    {
        "spawn under a middle object",
        "spawn a root",
        "drop a held object to the roots",
        "move a subtree into the inactive level and back",
        "destroy a middle subtree",
        "add a component to a middle object",
        "retag",
        "add a persistent root, then a root of the scene",
        "many new last children of one level",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OrderRunAndFoundStaysSceneOrderThroughChanges(string change)
    {
        LoadLevels();
        var runtime = _test.Runtime;
        var one = _named["one"];
        var listed = runtime.ObjectsVersion;
        switch (change)
        {
            case "spawn under a middle object":
                runtime.Spawn(Make("template"), parent: _named["gunman"].Transform).GetComponent<Actor>()!.Journal = _journal;
                break;
            case "spawn a root":
                runtime.Spawn(Make("template")).GetComponent<Actor>()!.Journal = _journal;
                break;
            case "drop a held object to the roots":
                _named["hand"].Transform.SetParent(null);
                break;
            case "move a subtree into the inactive level and back":
                _named["gunman"].Transform.SetParent(_named["two"].Transform);
                AssertOrderKept();
                _named["gunman"].Transform.SetParent(one.Transform);
                break;
            case "destroy a middle subtree":
                runtime.DestroyNow(_named["gunman"]);
                break;
            case "add a component to a middle object":
                _named["gunman"].AddComponent<Actor>().Journal = _journal;
                break;
            case "retag":
                Assert.Null(runtime.FindWithTag("Later"));
                _named["crate"].Tag = "Later";
                Assert.Same(_named["crate"], runtime.FindWithTag(new string("Later".AsSpan())));
                _named["crate"].Tag = "Untagged";
                Assert.Null(runtime.FindWithTag("Later"));
                _named["hud"].Tag = "T";
                break;
            case "add a persistent root, then a root of the scene":
                runtime.AddPersistent(Make("kept", tag: "T"));
                runtime.Add(Make("late", tag: "T"));
                break;
            case "many new last children of one level":
                // Each lands between the last child before it and the next level, in a third of the room
                // left there, until none is left and the whole order is numbered afresh.
                for (var i = 0; i < 80; i++)
                {
                    Make($"filler{i}", one);
                    if (i % 20 == 0) AssertOrderKept();
                }
                break;
        }
        AssertOrderKept();
        // Whoever keeps a list drawn from the objects keeps it until an object or a component comes, goes or moves.
        var changed = runtime.ObjectsVersion;
        Assert.Equal(change == "retag", changed == listed);
        AssertOrderKept();
        Assert.Equal(changed, runtime.ObjectsVersion);
    }

    [Fact]
    public void APhaseWalksItsComponentsAsTheyWereWhenItBegan()
    {
        LoadLevels();
        var runtime = _test.Runtime;
        var crate = _named["crate"];
        // The gunman's update moves the crate ahead of itself, then destroys its hand at once: this
        // frame the crate still updates once, where it was when the frame began.
        _named["gunman"].GetComponent<Actor>()!.Next = () =>
        {
            crate.Transform.SetParent(_named["shell"].Transform);
            runtime.DestroyNow(_named["hand"]);
        };
        _journal.Clear();
        _test.Frames(1);
        Assert.Equal(["shell", "hud", "levels", "one", "gunman", "crate"], _journal);
        AssertOrderKept();
        Assert.Equal(["shell", "hud", "crate", "levels", "one", "gunman"], _journal);
    }
}
