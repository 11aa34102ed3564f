/*
 * Presses the in-game menu's buttons and moves its sliders, then checks panels, time scale, advert
 * calls, loaded scene and the static settings. Started builds a running level and empties the
 * advert record, so a test sees only the calls it causes. Button effects on panels and time show
 * at once, while slider values reach the game in the next frame and a requested scene needs frames
 * to load.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class GameMenuTests : GameStateTest
{
    private static ShellFixture Started(int level = 3)
    {
        // The level must be chosen before the fixture exists, since its first frame already acts
        // on it.
        StaticClass.levelIndex = level;
        var shell = new ShellFixture();
        shell.Frames(1);
        shell.Adverts.Calls.Clear();
        return shell;
    }

    /// <summary>
    /// Gives one letter per visible panel in the fixed order objective, pause, settings, with a
    /// dash for a hidden one: settings open over pause reads "-PS". The letters are the first ones
    /// of the panels' names.
    /// </summary>
    private static string Panels(ShellFixture shell) =>
        string.Concat(new[] { shell.Objective, shell.Pause, shell.Settings }.Select(p => p.ActiveSelf ? p.Name[0] : '-'));

    /// <summary>Button, starting from the objective screen (O), paused (P) or playing (-); the panels, time scale and advert calls after it.</summary>
    [Theory]
    [InlineData("ObjectiveOK", "O--", "---", 1f, "LoadInterstitial")]
    [InlineData("Pause", "---", "-P-", 0.001f, "")]
    [InlineData("Resume", "-P-", "---", 1f, "")]
    [InlineData("Settings", "-P-", "-PS", 0.001f, "")]
    [InlineData("Cross", "-PS", "-P-", 1f, "")]
    [InlineData("Cross", "--S", "---", 1f, "")]
    [InlineData("pause", "---", "---", 1f, "")]
    [InlineData("Pause ", "---", "---", 1f, "")]
    [InlineData("", "-P-", "-P-", 0.001f, "")]
    public void ButtonsSwitchPanelsAndTheTimeScale(string button, string before, string after, float timeScale, string adverts)
    {
        var shell = Started();
        shell.Objective.SetActive(before[0] == 'O');
        shell.Pause.SetActive(before[1] == 'P');
        shell.Settings.SetActive(before[2] == 'S');
        // The scale is matched to the starting panels, so that a row whose button does nothing,
        // such as the empty name, shows the scale unchanged.
        shell.Runtime.Clock.TimeScale = before == "O--" || before[1] == 'P' ? 0.001f : 1f;

        shell.Menu.OnButton(button);
        shell.Frames(1);

        Assert.Equal(after, Panels(shell));
        Assert.Equal(timeScale, shell.Runtime.Clock.TimeScale);
        Assert.Equal(adverts, string.Join(",", shell.Adverts.Calls));
        Assert.Equal("Game", shell.Scene);
        // A single load shows that none of these buttons restarted the scene.
        Assert.Equal(1, shell.GameLoads);
    }

    [Fact]
    public void PauseShowsAReadyInterstitialThenAsksForTheNext()
    {
        var shell = Started();
        shell.Adverts.Ready = true;
        bool? pausedAtShow = null;
        // For any call but "ShowInterstitial" the result is null, and ??= keeps the first value
        // that isn't, so this records the state at the moment the advert was shown.
        shell.Adverts.Observer = call => pausedAtShow ??= call == "ShowInterstitial" ? shell.Pause.ActiveSelf && shell.Runtime.Clock.TimeScale == 0.001f : null;

        shell.Menu.OnButton("Pause");

        Assert.Equal(["ShowInterstitial", "LoadInterstitial"], shell.Adverts.Calls);
        Assert.True(pausedAtShow);
    }

    /// <summary>Button, level before; scene loaded, level after, advert calls.</summary>
    [Theory]
    [InlineData("Restart", 4, "Game", 4, "ShowRewardedVideo,LoadInterstitial")]
    [InlineData("MainMenu", 4, "Menu", 4, "ShowRewardedVideo")]
    [InlineData("Next", 4, "Game", 5, "")]
    [InlineData("Next", 9, "Game", 10, "")]
    [InlineData("Next", 10, "Menu", 10, "")]
    public void EndOfLevelButtonsResumeAndLoadAScene(string button, int level, string scene, int levelAfter, string adverts)
    {
        var shell = Started(level);
        shell.Master.LevelWinFunction();
        // Winning the level may make calls of its own; dropping them leaves only the button's.
        shell.Adverts.Calls.Clear();

        shell.Menu.OnButton(button);
        // Read before any further frame, so it is the button itself that restores the scale and
        // not the newly loaded scene.
        Assert.Equal(1f, shell.Runtime.Clock.TimeScale);
        shell.Frames(2);

        Assert.Equal(scene, shell.Scene);
        Assert.Equal(levelAfter, StaticClass.levelIndex);
        Assert.Equal(adverts, string.Join(",", shell.Adverts.Calls));
        if (scene == "Game")
        {
            // The reload has run the scene builder again, so the level roots and win panel checked
            // here are the new scene's objects.
            Assert.Equal(2, shell.GameLoads);
            Assert.True(shell.Levels[levelAfter - 1].ActiveSelf);
            Assert.False(shell.Win.ActiveSelf);
        }
    }

    [Fact]
    public void SlidersStartFromTheMusicVolumeAndOneThenDriveTheGameEveryFrameEvenWhilePaused()
    {
        StaticClass.music = 0.4f;
        var shell = Started();
        Assert.Equal((0.4f, 1f), (shell.Music.Value, shell.Sensitivity.Value));
        shell.Frames(1);
        // A frame copies the slider back into the static, so this would fail if the slider had not
        // started from 0.4.
        Assert.Equal(0.4f, StaticClass.music);

        shell.Menu.OnButton("Pause");
        shell.Music.Value = 0.6f;
        shell.Sensitivity.Value = 0.5f;
        shell.Frames(1);

        Assert.Equal((0.6f, 0.5f), (StaticClass.music, StaticClass.mySensitivity));
        var (first, second) = (shell.Camera.CameraStates[0], shell.Camera.CameraStates[1]);
        Assert.Equal((1f, 1f), (first.xMouseSensitivity, first.yMouseSensitivity));
        // One slider feeds the two camera states differently: at 0.5 the first gets 1 and the
        // second gets 3.
        Assert.Equal((3f, 3f), (second.xMouseSensitivity, second.yMouseSensitivity));
    }

    [Theory]
    [InlineData(0.8f, 0.3f, 0.3f)]
    [InlineData(0.2f, 0.3f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.7f, 0f, 0f)]
    public void TheMenusOwnSoundPlaysAtTheSmallerOfMusicAndEffectsVolume(float music, float effects, float expected)
    {
        var shell = Started();
        // The effects volume is set on the static, but music has to go through its slider, because
        // the menu overwrites that static from the slider in every frame.
        StaticClass.volume = effects;
        shell.Music.Value = music;

        shell.Frames(1);

        Assert.Equal(expected, shell.Menu.GetComponent<AudioSource>()!.Volume);
    }
}
