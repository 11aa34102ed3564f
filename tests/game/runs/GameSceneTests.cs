/*
 * Checks what surrounds play in the Game scene: the objective, cash, closing panels, countdown,
 * pause, settings and the player's looks. Tests start a level with a small input script and then
 * step a set number of frames, so the frame counts are tied to the delays in the script. Results
 * are read from the panels on the canvas, the stored settings and the clock's time scale, which is
 * 1 in play and close to or at 0 when a panel holds the game. StaticClass carries the level and
 * the slider values between the scene and the test.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The Game scene's shell: objective, coins, goal, hazard, countdown, menus and looks.</summary>
public class GameSceneTests : GameSceneTest
{
    /// <summary>
    /// Follows one level from its objective to the start of the next, so each step relies on the
    /// state the step before has left, the cash above all.
    /// </summary>
    [Fact]
    public void Level3HoldsAtItsObjectiveThenCoinsPay5AndTheHelipadWinsAndNextStartsLevel4()
    {
        Start(3, "when Canvas/Objective active click Canvas/Objective/Box/OK", cash: 20);
        Frames(1);
        Assert.True(Showing("Canvas/Objective"));
        Assert.StartsWith("Reach the helicopter on the pier before it leaves in 3 minutes", Text("Canvas/Objective/Box/Statement"));
        // Inactive levels remain children of Levels, so the filter is needed to show that level 3
        // alone is switched on.
        Assert.Equal(["Level3"], At("Levels").Transform.Children.Where(c => c.Object.ActiveSelf).Select(c => c.Object.Name));
        Assert.Equal(0.001f, _runtime.Clock.TimeScale);
        Assert.Equal("20", Text("Canvas/Cash/Amount"));

        Frames(3);
        Assert.False(Showing("Canvas/Objective"));
        Assert.Equal(1f, _runtime.Clock.TimeScale);
        CalmEnemies();
        Frames(30);

        // Kept as a list so that coins[1] still means the same coin after the pickup has switched
        // it off.
        var coins = At("Levels/Level3").Transform.Children.Select(c => c.Object).Where(o => o.Name == "Coin").ToList();
        Teleport(coins[1]);
        Frames(5);
        // 20 at the start plus 5 for the coin, both in the store and on screen.
        Assert.Equal((25, "25"), (_runtime.Settings.GetInt(StoredKeys.CurrentCash), Text("Canvas/Cash/Amount")));
        Assert.False(coins[1].ActiveSelf);
        Assert.Single(At("Canvas").GetComponent<AudioSource>()!.OneShots);

        Teleport(At("Levels/Level3/HelipadTrigger"));
        Frames(5);
        // The closing sequence swaps the actors: the player and the main camera go off while the
        // helicopter, the squad mate and the pad's camera come on.
        Assert.True(Showing("Levels/Level3/Helicopter") && Showing("Levels/Level3/SquadMate") && Showing("Levels/Level3/PadCamera"));
        Assert.False(Showing("Player") || Showing("MainCamera"));
        Frames(7 * 60);
        Assert.True(Showing("Canvas/Win"));
        Assert.Equal(0.001f, _runtime.Clock.TimeScale);
        // The 25 from before plus 100 for the win, with level 4 now open.
        Assert.Equal((125, 4), (_runtime.Settings.GetInt(StoredKeys.CurrentCash), _runtime.Settings.GetInt(StoredKeys.LevelsUnlocked)));

        // Raises the button's event directly, with no pointer involved; two frames are then enough
        // for the next level to load.
        At("Canvas/Win/Box/Next").GetComponent<UiButton>()!.OnClick.Invoke();
        Frames(2);
        Assert.Equal(4, StaticClass.levelIndex);
        Assert.True(Showing("Levels/Level4"));
        Assert.False(Showing("Levels/Level3"));
        Assert.True(Showing("Canvas/Objective"));
    }

    /// <summary>
    /// Brackets the delay: after 5 + 150 frames, about 2.6 seconds, the panel must still be absent,
    /// and after 40 more, about 3.25 seconds, it must be there.
    /// </summary>
    [Fact]
    public void ThePlayersDeathShowsTheFailPanel3SecondsLater()
    {
        Start(1, "when Canvas/Objective active click Canvas/Objective/Box/OK");
        Frames(40);
        CalmEnemies();
        Assert.Equal("100", Text("Canvas/Health/Amount"));

        Kill(At("Player").GetComponent<PlayerCharacterController>()!);
        Frames(5);
        Assert.Equal("0", Text("Canvas/Health/Amount"));
        Frames(150);
        Assert.False(Showing("Canvas/Fail"));
        Frames(40);

        Assert.True(Showing("Canvas/Fail"));
        Assert.Equal(0.001f, _runtime.Clock.TimeScale);
    }

    [Fact]
    public void ATimedLevelCountsDownOnScreenAndEndsInTheGameOverPanel()
    {
        Start(6, "when Canvas/Objective active click Canvas/Objective/Box/OK");
        Frames(1);
        CalmEnemies();
        Assert.True(Showing("Levels/Level6/Countdown/Clock/Time"));
        // Steps of a twentieth of a second run the two minutes in a third of the frames. These 40
        // make 2 seconds, enough for one tick from 2:00.
        Frames(40, 1f / 20f);
        Assert.Equal("1:59", Text("Levels/Level6/Countdown/Clock/Time"));

        // Each shown second lasts a second plus the frame in which the next tick starts: 120 × about 1.05 s.
        Frames(20 * 121, 1f / 20f);
        Assert.False(Showing("Canvas/GameOver"));
        // About 123 seconds have gone by so far, fewer than the 126 that 120 ticks need. Eight
        // more bring it to 131, past the end.
        Frames(20 * 8, 1f / 20f);

        Assert.Equal("0:0", Text("Levels/Level6/Countdown/Clock/Time"));
        Assert.True(Showing("Canvas/GameOver"));
        // Game over stops the clock completely, while the objective, pause, win and fail panels
        // leave it at 0.001.
        Assert.Equal(0f, _runtime.Clock.TimeScale);
    }

    /// <summary>Pause with the key, maybe open a panel from the pause panel, then the key again: back in the game.</summary>
    [Theory]
    [InlineData("Escape", "")]
    [InlineData("Pad.Start", "")]
    [InlineData("Escape", "after 5 click Canvas/Pause/Box/Settings")]
    public void TheSameKeyAgainClosesThePauseAndWhatWasOpenedFromItAndResumes(string key, string opened)
    {
        // With nothing to open, the third line of the script is blank. The key then falls near
        // frames 7, 27 and 47, or 7, 32 and 52 with the settings click, and the checks at 20, 40
        // and 60 fit both.
        Start(2, $"""
            when Canvas/Objective active click Canvas/Objective/Box/OK
            after 5 press {key}
            {opened}
            after 20 press {key}
            after 20 press {key}
            """);
        Frames(20);
        Assert.True(Showing("Canvas/Pause"));
        Assert.Equal(opened.Length > 0, Showing("Canvas/Settings"));
        Frames(20);

        Assert.False(Showing("Canvas/Pause"));
        Assert.False(Showing("Canvas/Settings"));
        Assert.Equal(1f, _runtime.Clock.TimeScale);
        // Back in the game, the key pauses again.
        Frames(20);
        Assert.True(Showing("Canvas/Pause"));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Pad.Start")]
    public void EscapeOrStartPausesWhilePlayingAndTheSettingsSlidersReachTheGame(string pauseKey)
    {
        Start(2, $"""
            when Canvas/Objective active click Canvas/Objective/Box/OK
            after 5 press {pauseKey}
            after 5 click Canvas/Pause/Box/Settings
            after 5 click Canvas/Settings/Box/Sensitivity
            after 5 click Canvas/Settings/Box/Cross
            after 5 click Canvas/Pause/Box/Resume
            """);
        // The checks sit between the script's steps: play at frame 4, the pause by 10, the
        // settings with the slider moved by 22, and play again by 34.
        Frames(4);
        Assert.Equal(1f, _runtime.Clock.TimeScale);
        Frames(6);
        Assert.True(Showing("Canvas/Pause"));
        Assert.Equal(0.001f, _runtime.Clock.TimeScale);
        Frames(12);
        Assert.True(Showing("Canvas/Settings"));
        Assert.InRange(StaticClass.mySensitivity, 1.04f, 1.06f);
        // A slider value of 1.05 must give 2.1 here while the game is still paused, so the change
        // reaches the camera without waiting for Resume.
        Assert.Equal(2f * StaticClass.mySensitivity, At("MainCamera").GetComponent<ThirdPersonCamera>()!.CameraStates[0].xMouseSensitivity);
        Frames(12);

        Assert.False(Showing("Canvas/Settings"));
        Assert.False(Showing("Canvas/Pause"));
        Assert.Equal(1f, _runtime.Clock.TimeScale);
    }

    [Fact]
    public void TheEffectsSliderBesideTheMusicSliderSetsTheEffectsVolumeAndLeavesTheMusicAlone()
    {
        Start(2, """
            when Canvas/Objective active click Canvas/Objective/Box/OK
            after 5 press Escape
            after 5 click Canvas/Pause/Box/Settings
            after 5 click Canvas/Settings/Box/Effects
            """);
        // Taken before the first frame, so that any change the clicks make to the music would show
        // up in the last check.
        var music = StaticClass.music;
        Frames(30);

        Assert.True(Showing("Canvas/Settings"));
        Assert.InRange(Preferences.Of(_runtime).Get(SoundPreferences.Effects), 0.45f, 0.55f);
        Assert.Equal(music, StaticClass.music);
    }

    [Theory]
    [InlineData(1, "#C8342C", "Look1Upper", "Look1Lower")]
    [InlineData(2, "#2F8F5B", "Look2Upper", "Look2Lower")]
    [InlineData(3, "#E2B13C", "Look3Upper", "Look3Lower")]
    public void ThePlayersBodyWearsTheChosenCharactersLooks(int character, string colour, string upper, string lower)
    {
        // No script is needed: the looks are put on while the objective is still up.
        Start(1, character: character);
        Frames(1);

        var renderers = new List<MeshRenderer>();
        At("Player").GetComponentsInChildren(renderers);
        // Gathers the materials really worn by the body. Both halves of the test matter, since a
        // shared material with the right colour would show nothing if no renderer used it.
        var worn = renderers.SelectMany(r => r.Materials).Distinct().ToList();
        var (body, top, bottom) = (_runtime.Assets.Get<Material>("PlayerColour"), _runtime.Assets.Get<Material>("PlayerUpper"), _runtime.Assets.Get<Material>("PlayerLower"));
        Assert.Contains(body, worn);
        Assert.Contains(top, worn);
        Assert.Contains(bottom, worn);
        Assert.Equal(Color.FromHex(colour), body.Color);
        Assert.Equal((upper, lower), (top.MainTexture?.Name, bottom.MainTexture?.Name));
    }
}
