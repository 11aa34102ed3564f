/*
 * Checks that the runtime exposes a background load from the call that starts it until its scene
 * takes over, then drops it.
 */
namespace TenMissions.Engine.Tests;

public sealed class ActiveLoadTests
{
    [Fact]
    public void TheBackgroundLoadIsVisibleUntilItsSceneIsActive()
    {
        var t = new TestRuntime();
        t.Load("Menu", _ => [new SceneObject("Menu")]);
        t.Runtime.Scenes.Register("Game", new CodeSceneSource(_ => [new SceneObject("Level")]));
        Assert.Null(t.Runtime.ActiveLoad);

        var load = t.Runtime.LoadSceneInBackground("Game");
        // Holding activation parks the load at 0.9, which gives the test a steady point to look
        // at.
        load.AllowActivation = false;
        t.Frames(3);
        Assert.Same(load, t.Runtime.ActiveLoad);
        Assert.Equal(0.9f, t.Runtime.ActiveLoad!.Progress);

        load.AllowActivation = true;
        t.Frames(1);
        Assert.Null(t.Runtime.ActiveLoad);
        Assert.Equal("Game", t.Runtime.ActiveScene.Name);
    }
}
