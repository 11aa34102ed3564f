/*
 * Checks the level countdown: how its limit is read, how each tick changes the text and how it
 * ends the game. The limit lives in static fields, so it outlasts a scene load, and the ticks run
 * on game time. Level builds a shell with the timer under level 2 and runs its first frame; most
 * tests then press "ObjectiveOK", which lifts the time scale from 0.001 to 1, and let game time
 * pass.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class CountdownTests : GameStateTest
{
    private sealed record Countdown(ShellFixture Shell, TimerHandler Timer, UiText Text, SceneObject GameOver);

    /// <summary>A level whose limit comes from a <c>timevalue</c> (or none), with its timer after it, after its first frame.</summary>
    private static Countdown Level(float? mins, float? secs, Action<SceneObject>? setup = null)
    {
        StaticClass.levelIndex = 2;
        // These are filled by the callback below, which runs while the fixture's constructor loads
        // the scene, so they are set by the time it returns.
        TimerHandler timer = null!;
        UiText text = null!;
        SceneObject gameOver = null!;
        var shell = new ShellFixture(s =>
        {
            // Both halves must be given; otherwise no timevalue is built and the timer works from
            // whatever the statics already hold.
            if (mins is { } m && secs is { } sec)
            {
                var limit = s.InLevel<timevalue>(2, "Limit");
                (limit.timemins, limit.timesecs) = (m, sec);
            }
            gameOver = s.Fail;
            timer = s.InLevel<TimerHandler>(2, "Timer");
            text = timer.Object.AddComponent<UiText>();
            text.Text = "--";
            (timer.timer, timer.gameOver) = (text, gameOver);
            setup?.Invoke(gameOver);
        });
        shell.Frames(1);
        return new Countdown(shell, timer, text, gameOver);
    }

    [Fact]
    public void OneMinuteCountsDownTo00ThenTheNextTickStopsTimeWithTheGameOverPanel()
    {
        var (shell, _, text, gameOver) = Level(1, 0);
        Assert.Equal("--", text.Text);
        shell.Menu.OnButton("ObjectiveOK");

        shell.GameSeconds(1.0);
        Assert.Equal("0:59", text.Text);
        var shown = new List<string> { text.Text };
        while (text.Text != "0:0")
        {
            shell.Frames(1);
            if (text.Text != shown[^1]) shown.Add(text.Text);
            Assert.False(gameOver.ActiveSelf);
        }
        // The texts from 0:59 down to 0:0 make 60 different values, so a skipped or repeated
        // second would change the count.
        Assert.Equal(60, shown.Count);
        Assert.Equal(["0:2", "0:1", "0:0"], shown[^3..]);
        // Each shown second lasts a second plus the frame in which the next tick starts.
        Assert.InRange(shell.Runtime.Clock.Time, 60f, 61f + 1f / 60f);

        shell.Frames(1);
        Assert.True(gameOver.ActiveSelf);
        Assert.Equal(0f, shell.Runtime.Clock.TimeScale);
        shell.Frames(200);
        Assert.Equal("0:0", text.Text);
    }

    /// <summary>
    /// A tick takes one from the seconds and borrows a minute only when they stand at exactly zero:
    /// 2:0 becomes 1:59, while 1:0.5 becomes 1:-0.5. Nothing is padded or rounded.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, "2:5")]
    [InlineData(2f, 0f, "1:59")]
    [InlineData(0f, 1f, "0:0")]
    [InlineData(10f, 0f, "9:59")]
    [InlineData(1f, 0.5f, "1:-0.5")]
    [InlineData(1f, 1.5f, "1:0.5")]
    public void TheTextShowsMinutesAndSecondsAsPlainNumbers(float mins, float secs, string afterOneTick)
    {
        var (shell, _, text, _) = Level(mins, secs);
        shell.Menu.OnButton("ObjectiveOK");

        shell.GameSeconds(1.0);

        Assert.Equal(afterOneTick, text.Text);
    }

    [Fact]
    public void ANoLimitEndsTheGameInTheFirstFrameAndALimitSurvivesASceneLoad()
    {
        var (shell, _, text, gameOver) = Level(null, null);
        Assert.True(gameOver.ActiveSelf);
        Assert.Equal((0f, "--"), (shell.Runtime.Clock.TimeScale, text.Text));

        // With the statics set by hand, a second level without its own limit counts from 3:00,
        // which shows that it reads them.
        StaticClass.timeleftmins = 3;
        StaticClass.timeleftsec = 0;
        var second = Level(null, null);
        second.Shell.Menu.OnButton("ObjectiveOK");
        second.Shell.GameSeconds(1.0);
        Assert.Equal("2:59", second.Text.Text);
    }

    [Fact]
    public void TheCountGoesOnWhileTheGameIsHeld()
    {
        var (shell, _, text, _) = Level(0, 30);
        shell.Menu.OnButton("ObjectiveOK");
        shell.Menu.OnButton("Pause");

        // At a scale of 0.001 each frame adds only a third of a millisecond, so this runs about
        // 6,000 frames, in which two ticks fall.
        shell.GameSeconds(2.01, 1f / 3f);

        Assert.Equal("0:28", text.Text);
    }

    [Fact]
    public void AGameOverPanelShownBeforeTheTimerStartsMeansNoTickEverRuns()
    {
        var (shell, _, text, _) = Level(0, 5, gameOver => gameOver.SetActive(true));
        shell.Menu.OnButton("ObjectiveOK");

        // Ten seconds is twice the limit, so a running timer would have changed the text and
        // stopped time by now.
        shell.GameSeconds(10.0);

        Assert.Equal("--", text.Text);
        Assert.Equal(1f, shell.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void RaisingTheTimeScaleAfterTimeIsUpStepsBelowZeroOnceAndStops()
    {
        var (shell, _, text, _) = Level(0, 0);
        Assert.Equal(0f, shell.Runtime.Clock.TimeScale);

        shell.Runtime.Clock.TimeScale = 1f;
        shell.GameSeconds(5.0);

        // The tick borrows a minute from zero, giving -1:59. Five seconds leave room for more
        // ticks, but only this one shows.
        Assert.Equal("-1:59", text.Text);
    }
}
