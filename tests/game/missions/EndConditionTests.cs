/*
 * Checks when mission components end their level and what a win or a failure leaves behind. Tests
 * build a MissionStage with a mission component on its goal, run frames, meet the condition by an
 * entry, a kill or a direct call, and then read panels, log lines, clock scale, stored cash and
 * the MissionOutcome. The level index and the kill and tank counters are static, so they outlive a
 * stage, and tests set them before building one.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class EndConditionTests : GameStateTest
{
    /// <summary>How one mission is set up on the stage and what meets its condition.</summary>
    public sealed record Mission(string Name, Action<MissionStage> Build, Action<MissionStage> Meet)
    {
        /// <summary>
        /// Keeps the failure message short; a record's own ToString would print both delegates as
        /// well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Puts the mission on the goal, the object that carries the trigger, so that entries reach it.
    /// </summary>
    private static T On<T>(MissionStage stage) where T : Component, new() => stage.Goal.AddComponent<T>();

    /// <summary>
    /// Call it only from a build callback: the stage collects its extra objects when that callback
    /// returns, and one added later would not join the scene.
    /// </summary>
    private static SceneObject Rider(MissionStage stage) => stage.Add(stage.Visitor("Rider", Tags.Player2));

    /// <summary>Each mission, what ends it, and the seconds from then to the win panel.</summary>
    public static TheoryData<Mission, float> Closings => new()
    {
        { new("lvl3win", s => { var m = On<lvl3win>(s); (m.levelWin, m.fcam, m.mcam, m.mainplyr) = (s.Win, s.Fcam, s.Mcam, s.Player); }, s => s.Enter(s.Player)), lvl3win.WinDelay },
        { new("lvl4winpoint", s => { var m = On<lvl4winpoint>(s); (m.levelWin, m.levelfail, m.fcam, m.mcam) = (s.Win, s.Fail, s.Fcam, s.Mcam); }, s => s.Kill()), lvl4winpoint.WinDelay },
        { new("lvl5win", s => { var m = On<lvl5win>(s); (m.levelWin, m.fcam, m.mcam, m.TargetNumber) = (s.Win, s.Fcam, s.Mcam, 1); s.Foe.AddComponent<KillCount>(); }, s => s.Kill()), lvl5win.WinDelay },
        { new("lvl7win", s => { var m = On<lvl7win>(s); (m.levelWin, m.TargetNumber) = (s.Win, 1); }, s => s.Goal.GetComponent<lvl7win>()!.TankBroken()), lvl7win.WinDelay },
        { new("lvl8win", s => { var m = On<lvl8win>(s); m.levelWin = s.Win; }, s => { s.Kill(); s.Enter(s.Player); }), lvl8win.WinDelay },
        { new("opnjail, entered by a crate", s => { var m = On<opnjail>(s); (m.levelWin, m.fcam, m.scam, m.main) = (s.Win, s.Mcam, s.Fcam, s.Player); s.Add(s.Visitor("Crate", "Crate")); }, s => s.Enter(s.Runtime.FindWithTag("Crate")!)), opnjail.WinDelay },
        { new("vgtble", s => { var m = On<vgtble>(s); (m.levelWin, m.fcam, m.mcam) = (s.Win, s.Fcam, s.Mcam); }, s => s.Kill()), vgtble.HoleDelay + vgtble.VegDelay + vgtble.WinDelay },
        { new("DEsancePlay", s => { var m = On<DEsancePlay>(s); m.levelWin = s.Win; }, s => s.Enter(s.Player)), DEsancePlay.WinDelay },
        { new("winpoint10", s => { var m = On<winpoint10>(s); m.levelWin = s.Win; Rider(s); }, s => s.Enter(s.Runtime.FindWithTag(Tags.Player2)!)), 0f },
    };

    /// <summary>
    /// Runs a mission from set-up to win panel and times the gap on the game clock, which still
    /// runs at full scale until the win holds it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Closings))]
    public void EachMissionShowsTheWinPanelItsDelayAfterItsConditionHoldsAndPaysOnce(Mission mission, float delay)
    {
        // Winning level 4 must leave 5 as the stored number of unlocked levels, which is checked
        // at the end.
        StaticClass.levelIndex = 4;
        var stage = new MissionStage(mission.Build);
        stage.Frames(2);
        Assert.False(stage.Win.ActiveSelf);

        // Taken before Meet because an entry runs six frames, about 0.1 s, and the condition may
        // hold anywhere within them. With a delay of 0 the panel may therefore appear up to about
        // 0.15 s after this time.
        var start = stage.Runtime.Clock.Time;
        mission.Meet(stage);
        var met = stage.Runtime.Clock.Time;
        // The loop below gives up after 1200 frames, 20 s at 60 frames a second, so a mission that
        // never wins fails the next assertion instead of hanging.
        var frames = 0;
        while (!stage.Win.ActiveSelf && frames++ < 60 * 20) stage.Frames(1);

        Assert.True(stage.Win.ActiveSelf, $"{mission} never showed the win panel");
        // The condition may hold a few frames into Meet (an entry takes a physics step): allow its length.
        Assert.InRange(stage.Runtime.Clock.Time - start, delay - 0.05f, delay + (met - start) + 0.05f);
        Assert.Equal(GameTime.Held, stage.Runtime.Clock.TimeScale);
        // Equality with one reward also rules out a second payment up to this point.
        Assert.Equal(LevelReward.Cash, stage.Runtime.Settings.GetInt(StoredKeys.CurrentCash));
        Assert.Equal(5, stage.Runtime.Settings.GetInt(StoredKeys.LevelsUnlocked));
        Assert.Equal(MissionResult.Won, MissionOutcome.Of(stage.Runtime).Result);
    }

    [Fact]
    public void TheWinnerLeavesTheFinishingCameraOnAndTheMainOneOff()
    {
        var stage = new MissionStage(s => { var m = On<vgtble>(s); (m.levelWin, m.fcam, m.mcam) = (s.Win, s.Fcam, s.Mcam); });
        stage.Frames(1);
        stage.Kill();
        // This mission waits three delays in a row before its panel. Stopping just past the first
        // one catches the cameras already switched and the win still to come.
        stage.Seconds(vgtble.HoleDelay + 0.1f);

        Assert.True(stage.Fcam.ActiveSelf);
        Assert.False(stage.Mcam.ActiveSelf);
        Assert.False(stage.Win.ActiveSelf);
    }

    [Fact]
    public void Lvl4winpointStartsNothingWhileTheFailPanelIsUpAndAFailedLevelPaysNoLaterWin()
    {
        var stage = new MissionStage(s => { var m = On<lvl4winpoint>(s); (m.levelWin, m.levelfail, m.fcam, m.mcam) = (s.Win, s.Fail, s.Fcam, s.Mcam); });
        stage.Frames(1);
        stage.Fail.SetActive(true);
        // The foe dies while the fail panel is up, and waiting past the full delay shows that no
        // win was even started.
        stage.Kill();
        stage.Seconds(lvl4winpoint.WinDelay + 1f);
        Assert.DoesNotContain("4win", stage.Lines);
        Assert.False(stage.Win.ActiveSelf);

        // Dead first, failed while the win is pending: the level stays failed.
        stage.Fail.SetActive(false);
        // The foe is still dead, so a single frame without the panel is enough for the mission to
        // start its win and log it.
        stage.Frames(1);
        Assert.Contains("4win", stage.Lines);
        // The failure is claimed before the win's delay runs out, so the later win finds the
        // outcome settled and neither shows its panel nor pays.
        MissionOutcome.Of(stage.Runtime).Claim(MissionResult.Failed, stage.Fail, stage.Runtime.Clock.FrameCount);
        stage.Fail.SetActive(true);
        stage.Seconds(lvl4winpoint.WinDelay + 1f);

        Assert.False(stage.Win.ActiveSelf);
        Assert.Equal(0, stage.Runtime.Settings.GetInt(StoredKeys.CurrentCash));
    }

    [Fact]
    public void TheKillCountStartsAtZeroWithLevel5AndCountsEachEnemyOnce()
    {
        // A leftover from an earlier level: the counter is static, and the mission has to set it
        // back to 0 when it starts.
        lvl5win.crnt = 7;
        var stage = new MissionStage(s =>
        {
            var m = On<lvl5win>(s);
            (m.levelWin, m.TargetNumber) = (s.Win, 2);
            s.Foe.AddComponent<KillCount>();
        });
        stage.Frames(2);
        Assert.Equal(0, lvl5win.crnt);
        Assert.Contains("2", stage.Lines);

        stage.Kill();
        // One kill is short of the target of 2. Waiting this long would expose a dead foe being
        // counted again on later frames, since a second count would reach 2 and win.
        stage.Seconds(lvl5win.WinDelay + 1f);

        Assert.Equal(1, lvl5win.crnt);
        Assert.Contains("MyHealth1", stage.Lines);
        Assert.DoesNotContain("you Win", stage.Lines);
        Assert.False(stage.Win.ActiveSelf);
    }

    [Fact]
    public void Lvl7winCountsItsOwnTanksFromZero()
    {
        // Left at 5, the counter would already be past the target of 2, so the count must restart
        // for the first broken tank not to win.
        lvl7win.crnt = 5;
        var stage = new MissionStage(s => { var m = On<lvl7win>(s); (m.levelWin, m.TargetNumber) = (s.Win, 2); });
        stage.Frames(2);
        var mission = stage.Goal.GetComponent<lvl7win>()!;
        mission.TankBroken();
        stage.Seconds(lvl7win.WinDelay + 1f);
        Assert.False(stage.Win.ActiveSelf);

        mission.TankBroken();
        // The second tank reaches the target, and the delay runs from here, not from the first
        // tank.
        stage.Seconds(lvl7win.WinDelay + 0.1f);
        Assert.True(stage.Win.ActiveSelf);
        Assert.Single(stage.Lines, l => l == "you Win");
    }

    [Fact]
    public void Winpoint10OnlyLogsAnEntryOfThePlayer()
    {
        // There is no rider on this stage. With one, an entry by the Player2 object wins without
        // delay, so the second waited below is ample to show that the player's entry does not.
        var stage = new MissionStage(s => On<winpoint10>(s).levelWin = s.Win);
        stage.Frames(1);
        stage.Enter(stage.Player);
        stage.Seconds(1f);

        Assert.Contains("you coldew", stage.Lines);
        Assert.False(stage.Win.ActiveSelf);
    }

    [Fact]
    public void AWonLevelIgnoresTheDeathThatFollows()
    {
        var stage = new MissionStage(s => On<winpoint10>(s).levelWin = s.Win);
        stage.Frames(1);
        var outcome = MissionOutcome.Of(stage.Runtime);
        // Claims are made by hand, with made-up frame numbers, to test the order alone. The first
        // claim settles the result: a different one is refused, the same one answers Again, and
        // the stored frame stays 1 although the last claim passes 4.
        outcome.Claim(MissionResult.Won, stage.Win, 1);

        Assert.Equal(EndClaim.Refused, outcome.Claim(MissionResult.Failed, stage.Fail, 2));
        Assert.Equal(EndClaim.Refused, outcome.Claim(MissionResult.TimedOut, stage.Fail, 3));
        Assert.Equal(EndClaim.Again, outcome.Claim(MissionResult.Won, stage.Win, 4));
        Assert.Equal((MissionResult.Won, 1L), (outcome.Result, outcome.Frame));
    }
}
