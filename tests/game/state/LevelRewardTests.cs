/*
 * Checks what winning a level does in the game shell: the cash paid, the unlock raised, the panel
 * shown, the time scale held and the rewarded video asked for. Each test sets the level in
 * StaticClass before it builds a ShellFixture, then runs a frame so that the shell has started.
 * The win routine is reached either through Schedule, which needs frames to come due, or by a
 * direct call.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class LevelRewardTests : GameStateTest
{
    /// <summary>Level won, "LevelsUnlocked" before (null: never stored), and after.</summary>
    public static TheoryData<int, int?, int> Unlocks => new()
    {
        { 1, null, 2 }, { 1, 0, 2 }, { 1, 1, 2 }, { 1, 2, 2 }, { 1, 5, 5 },
        { 3, 2, 4 }, { 3, 4, 4 }, { 3, 5, 5 }, { 3, 7, 7 },
        { 9, null, 10 }, { 9, 10, 10 },
        { 10, 3, 3 }, { 10, null, 0 },
        { 0, 4, 4 }, { 11, 4, 4 }, { -2, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void AWinPays100AndRaisesTheUnlockToTheNextLevelNeverLowering(int level, int? before, int after)
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.CurrentCash, 37);
        if (before is { } stored) settings.SetInt(StoredKeys.LevelsUnlocked, stored);
        // The shell starts on level 4, and the level under test is set only after the first frame,
        // so out-of-range values such as -2 and 11 are in place for the win but not for the start.
        StaticClass.levelIndex = 4;
        var shell = new ShellFixture(settings: settings);
        shell.Frames(1);
        StaticClass.levelIndex = level;

        shell.Master.Schedule("LevelWinFunction", 0f);
        shell.Frames(1);

        Assert.Equal(137, settings.GetInt(StoredKeys.CurrentCash));
        Assert.Equal(after, settings.GetInt(StoredKeys.LevelsUnlocked));
        // A missing key also reads as 0, so the value alone cannot tell "never written" from "0
        // written". For level 10 with nothing stored, the key must stay absent.
        Assert.Equal(before is null && after == 0, !settings.All.ContainsKey(StoredKeys.LevelsUnlocked));
    }

    [Fact]
    public void TheWinHoldsTheGameShowsThePanelAndAsksForAVideoBeforePaying()
    {
        StaticClass.levelIndex = 2;
        var shell = new ShellFixture();
        shell.Frames(1);
        shell.Menu.OnButton("ObjectiveOK");
        shell.Win.SetActive(true);
        // Drops whatever start-up recorded, so the list compared below holds only what the win
        // asked for.
        shell.Adverts.Calls.Clear();
        (float Scale, bool Panel, int Cash)? atVideo = null;
        // Captures the state at the moment of the call. Cash is 0 here and 100 afterwards, which
        // proves the order; without a call it stays null and the comparison fails.
        shell.Adverts.Observer = _ => atVideo = (shell.Runtime.Clock.TimeScale, shell.Win.ActiveSelf, shell.Runtime.Settings.GetInt(StoredKeys.CurrentCash));

        shell.Master.LevelWinFunction();

        Assert.Equal(["ShowRewardedVideo"], shell.Adverts.Calls);
        Assert.Equal((0.001f, true, 0), atVideo);
        Assert.Equal((0.001f, true, 100), (shell.Runtime.Clock.TimeScale, shell.Win.ActiveSelf, shell.Runtime.Settings.GetInt(StoredKeys.CurrentCash)));
    }

    [Fact]
    public void OneWinPaysOncePerLoadOfTheGameSceneHoweverOftenTheRoutineComesDue()
    {
        StaticClass.levelIndex = 3;
        var shell = new ShellFixture();
        shell.Frames(1);
        var settings = shell.Runtime.Settings;

        shell.Master.Schedule("LevelWinFunction", 1f);
        shell.Master.Schedule("LevelWinFunction", 1f);
        shell.Frames(2);
        shell.Runtime.Clock.TimeScale = 1f;
        shell.Frames(70);
        Assert.Equal((100, 4), (settings.GetInt(StoredKeys.CurrentCash), settings.GetInt(StoredKeys.LevelsUnlocked)));

        shell.Win.SetActive(false);
        shell.Master.LevelWinFunction();
        Assert.True(shell.Win.ActiveSelf);
        Assert.Equal(0.001f, shell.Runtime.Clock.TimeScale);
        Assert.Equal(100, settings.GetInt(StoredKeys.CurrentCash));
        // Two scheduled wins and one direct call make three requests, although only the first win
        // paid.
        Assert.Equal(3, shell.Adverts.Calls.Count(c => c == "ShowRewardedVideo"));

        shell.Menu.OnButton("Restart");
        shell.Frames(2);
        shell.Master.LevelWinFunction();
        Assert.Equal(200, settings.GetInt(StoredKeys.CurrentCash));
    }
}
