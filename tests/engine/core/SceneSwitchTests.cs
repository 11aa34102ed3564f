/*
 * Checks how the runtime moves from one scene to another: held and unheld background loads, a
 * build that throws, objects that persist, and unknown names. The constructor makes Menu the
 * running scene and registers Game without building it. Tests then ask for a load and advance
 * frames, since the switch happens during a frame and not in the call. The journal shows the order
 * of callbacks across the switch.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class SceneSwitchTests
{
    private readonly TestRuntime _test = new();
    private readonly List<string> _journal = new();
    /// <summary>
    /// Counts how often the builder of Game has run.
    /// </summary>
    private int _builds;

    public SceneSwitchTests()
    {
        _test.Load("Menu", _ =>
        {
            var menu = new SceneObject("menu");
            Recorder.On(menu, "menu", _journal);
            return [menu];
        });
        _test.Runtime.Scenes.Register("Game", new CodeSceneSource(_ =>
        {
            _builds++;
            var game = new SceneObject("game");
            Recorder.On(game, "game", _journal);
            return [game];
        }));
        // One frame gets the menu past its start; clearing the journal then leaves what happens
        // from the switch onwards.
        _test.Frames(1);
        _journal.Clear();
    }

    [Fact]
    public void BackgroundLoadWithActivationHeldSwitchesOnlyOnceAllowedAndBuilt()
    {
        var load = _test.Runtime.LoadSceneInBackground("Game");
        load.AllowActivation = false;
        _test.Frames(10);
        Assert.Equal("Menu", _test.Runtime.ActiveScene.Name);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        // Ten frames of waiting led to one build, so the finished scene is kept until activation
        // is allowed.
        Assert.Equal(1, _builds);

        load.AllowActivation = true;
        _test.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Game", _test.Runtime.ActiveScene.Name);
        // The old scene is torn down completely before the new one is created. The filter drops
        // the menu's own frames from the wait.
        Assert.Equal(["menu:disabled", "menu:destroyed", "game:created", "game:enabled"], _journal.Where(l => l is not ("menu:update" or "menu:late")));
    }

    [Fact]
    public void ActivationAllowedAtOnceStillWaitsForTheBuild()
    {
        var load = _test.Runtime.LoadSceneInBackground("Game");
        Assert.Equal(0f, load.Progress);
        // Two frames are needed even with activation allowed: after the first the menu is still
        // active, and the second brings the switch.
        _test.Frames(1);
        Assert.Equal("Menu", _test.Runtime.ActiveScene.Name);
        _test.Frames(1);
        Assert.Equal("Game", _test.Runtime.ActiveScene.Name);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void AFailedBuildLeavesTheOldSceneRunning()
    {
        _test.Runtime.Scenes.Register("Broken", new CodeSceneSource(_ => throw new SceneLoadException("Broken.scene.json: object 'x': field 'y': bad")));
        _test.Runtime.LoadScene("Broken");
        // The exception from the builder does not escape from the frames; its message ends up in
        // the log and the menu keeps updating.
        _test.Frames(2);
        Assert.Equal("Menu", _test.Runtime.ActiveScene.Name);
        Assert.Contains("Broken.scene.json: object 'x': field 'y': bad", _test.LogLines.Entries.Select(e => e.Message));
        Assert.Contains("menu:update", _journal);
    }

    private sealed class Pinger : Component
    {
        public int Pings;
        /// <summary>
        /// Scheduled by name through nameof, so it has to stay a method that can be found by that
        /// name.
        /// </summary>
        public void Ping() => Pings++;
    }

    [Fact]
    public void PersistentObjectsOutliveASceneLoadWithTheirPendingCalls()
    {
        var card = new SceneObject("card");
        var pinger = card.AddComponent<Pinger>();
        _test.Runtime.AddPersistent(card);
        // Due after 0.5 s, about 30 frames, so the 40 frames below cover both the switch and the
        // call.
        pinger.Schedule(nameof(Pinger.Ping), 0.5f);
        _test.Runtime.LoadScene("Game");
        _test.Frames(40);
        Assert.Equal("Game", _test.Runtime.ActiveScene.Name);
        Assert.False(card.IsDestroyed);
        Assert.Equal(1, pinger.Pings);
        Assert.Same(card, _test.Runtime.FindByPath("card"));
        Assert.Contains("game:update", _journal);
    }

    [Fact]
    public void LoadingAnUnknownSceneIsAnErrorAtTheCall()
    {
        // An unregistered name throws from LoadScene itself, and the message mentions a scene that
        // does exist.
        var error = Assert.Throws<ArgumentException>(() => _test.Runtime.LoadScene("Nowhere"));
        Assert.Contains("Game", error.Message);
    }
}
