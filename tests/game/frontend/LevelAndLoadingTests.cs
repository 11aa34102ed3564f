/*
 * Follows the menu from the level screen through the loading screen into the next scene.
 * OnLevelScreen reaches the level screen by the same presses a player makes, then tests read the
 * lock overlays or press a level and run frames until the active scene changes. The loading tests
 * rely on the fixture's scene being named Fixture and on the small CutScene and Game scenes that
 * MenuFixture registers.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class LevelAndLoadingTests
{
    /// <summary>
    /// Next goes through with no character bought, because the first one is open from the start.
    /// </summary>
    private static MenuFixture OnLevelScreen(int unlocked)
    {
        var menu = new MenuFixture(new Dictionary<string, int> { ["LevelsUnlocked"] = unlocked });
        menu.Game.Frames(1);
        menu.Menu.OnButton("Play");
        menu.Shop.OnButton("Next");
        return menu;
    }

    /// <summary>
    /// Child 1 of each level is its lock overlay and child 0 its label, in the order MenuFixture
    /// adds them. Returns level numbers from 1.
    /// </summary>
    private static int[] Overlaid(MenuFixture menu) =>
        menu.Levels.Select((l, i) => (l, i)).Where(x => x.l.GetChild(1).ActiveSelf).Select(x => x.i + 1).ToArray();

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(2, new[] { 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(3, new[] { 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(10, new int[0])]
    public void TheLevelScreenRemovesTheOverlaysOfTheOpenLevels(int unlocked, int[] overlaid)
    {
        var menu = OnLevelScreen(unlocked);
        Assert.Equal(overlaid, Overlaid(menu));
        Assert.All(menu.Levels, l => Assert.True(l.GetChild(0).ActiveSelf));
    }

    /// <summary>
    /// The stored count is read when the screen is shown, not while it is up: after it is set to 5,
    /// the first overlay is still on level 4 until the screen is reopened. Lowering it to 1 later
    /// puts no overlay back, so level 6 stays first.
    /// </summary>
    [Fact]
    public void ALevelOpenedWhileTheScreenIsShownLosesItsOverlayWhenTheScreenIsShownAgainAndNoneComesBack()
    {
        var menu = OnLevelScreen(3);
        menu.Runtime.Settings.SetInt("LevelsUnlocked", 5);
        Assert.Equal(4, Overlaid(menu)[0]);
        menu.Menu.OnButton("LevelBack");
        menu.Shop.OnButton("Next");
        Assert.Equal(6, Overlaid(menu)[0]);
        menu.Runtime.Settings.SetInt("LevelsUnlocked", 1);
        menu.Menu.OnButton("LevelBack");
        menu.Shop.OnButton("Next");
        Assert.Equal(6, Overlaid(menu)[0]);
    }

    [Theory]
    [InlineData(1, "CutScene")]
    [InlineData(2, "Game")]
    [InlineData(10, "Game")]
    public void TheLoadingScreenLoadsTheIntroForLevelOneAndTheGameOtherwise(int level, string scene)
    {
        var menu = OnLevelScreen(10);
        menu.Menu.OnLevelButton(level);
        var loading = menu.Loading.GetComponent<LoadingHandler>()!;
        // Allows at most ten frames; if the scene has not changed by then, the name check after
        // the loop fails.
        for (var frame = 0; frame < 10 && menu.Runtime.ActiveScene.Name != scene; frame++)
        {
            menu.Game.Frames(1);
            // Whatever the progress shows, the menu stays until the new scene is built.
            if (menu.Runtime.ActiveScene.Name == "Fixture") Assert.InRange(loading.Progress, 0f, 0.9f);
        }
        Assert.Equal(scene, menu.Runtime.ActiveScene.Name);
        Assert.Equal(level, StaticClass.levelIndex);
    }

    [Fact]
    public void TheSceneSwitchesOnlyOnceTheBackgroundLoadHasBuiltIt()
    {
        var menu = OnLevelScreen(10);
        // Stays -1 if the scene is never built, which the range check at the end then rejects.
        var builtAt = -1L;
        // Registers Game again under the name the fixture used, so that this source runs and notes
        // the frame it was built in.
        menu.Runtime.Scenes.Register("Game", new CodeSceneSource(runtime =>
        {
            builtAt = runtime.Clock.FrameCount;
            return [new SceneObject("GameRoot")];
        }));
        menu.Menu.OnLevelButton(4);
        var shownAt = menu.Runtime.Clock.FrameCount;
        while (menu.Runtime.ActiveScene.Name != "Game")
        {
            menu.Game.Frames(1);
            Assert.True(menu.Runtime.Clock.FrameCount < shownAt + 10);
        }
        // The build must come at least one frame after the press, so the press itself does not
        // build the scene, and no later than the switch.
        Assert.InRange(builtAt, shownAt + 1, menu.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void TheProgressBarFollowsTheLoad()
    {
        var menu = OnLevelScreen(10);
        var fill = new SceneObject("Fill").AddComponent<UiRect>();
        var label = fill.Object.AddComponent<UiText>();
        var bar = menu.Loading.AddComponent<LoadingBar>();
        (bar.loading, bar.fill, bar.label) = (menu.Loading.Require<LoadingHandler>(), fill, label);
        // The fill is in no scene yet, so it is added to the running one by hand.
        menu.Runtime.Add(fill.Object);
        menu.Menu.OnLevelButton(3);
        var seen = new List<float>();
        while (menu.Runtime.ActiveScene.Name != "Game")
        {
            menu.Game.Frames(1);
            // The right anchor is the filled share of the bar, from 0 for empty to 1 for full.
            seen.Add(fill.AnchorMax.X);
        }
        Assert.Equal(0f, seen[0]);
        Assert.Contains(1f, seen);
        // Equal to its own sorted copy, so the bar never moves backwards.
        Assert.Equal(seen.Order(), seen);
    }
}
