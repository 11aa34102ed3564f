/*
 * Checks how the level master picks one of ten level roots from StaticClass.levelIndex, shows its
 * objective and holds the game at a scale of 0.001. An index outside 1 to 10, or a root list of
 * the wrong length, must be logged and lead to the "Menu" scene instead. The tests bend the scene
 * in the fixture's callback, before the master starts.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>Counts its starts, to see which level's components run.</summary>
public class StartCounter : Component
{
    /// <summary>
    /// Stays 0 for a component whose level root is never switched on, as a component starts only
    /// while its object is active.
    /// </summary>
    public int Starts;
    protected override void OnStart() => Starts++;
}

public class LevelMasterTests : GameStateTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void TheChosenLevelAloneIsOnWithItsObjectiveAndTheGameHeld(int level)
    {
        StaticClass.levelIndex = level;
        var counters = new StartCounter[10];
        var shell = new ShellFixture(s =>
        {
            for (var i = 0; i < 10; i++) counters[i] = s.InLevel<StartCounter>(i + 1, "Probe");
            // Scene data that leaves other roots on, the chosen one off and the objective screen up.
            s.Levels[(level % 10)].SetActive(true);
            // The root switched on above is the following level's, since level % 10 used as an
            // index is one past the chosen: 4 gives Level5, and 10 wraps to Level1.
            s.Levels[level - 1].SetActive(false);
            s.Objective.SetActive(true);
        });

        shell.Frames(2);

        Assert.Equal(Enumerable.Range(1, 10).Select(i => i == level), shell.Levels.Select(l => l.ActiveSelf));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i == level ? 1 : 0), counters.Select(c => c.Starts));
        Assert.Equal($"Objective {level}", shell.ObjectiveText.Text);
        Assert.True(shell.Objective.ActiveSelf);
        Assert.Equal(0.001f, shell.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0, "Level 0 does not exist: the level index must lie in 1 to 10; returning to the menu.")]
    [InlineData(11, "Level 11 does not exist: the level index must lie in 1 to 10; returning to the menu.")]
    [InlineData(-3, "Level -3 does not exist: the level index must lie in 1 to 10; returning to the menu.")]
    public void ALevelIndexOutsideOneToTenIsReportedAndLeadsBackToTheMenu(int level, string error)
    {
        StaticClass.levelIndex = level;
        var shell = new ShellFixture();

        shell.Frames(2);

        Assert.Equal("Menu", shell.Scene);
        Assert.Contains(shell.Log.Entries, e => e.Level == LogLevel.Error && e.Message == error && e.Context == "LevelMaster");
        // The game must not stay held on the way to the menu.
        Assert.Equal(1f, shell.Runtime.Clock.TimeScale);
        Assert.Equal(level, StaticClass.levelIndex);
    }

    [Fact]
    public void LevelRootsFewerThanTenAreReportedInsteadOfThrowing()
    {
        StaticClass.levelIndex = 2;
        // The callback runs after the fixture has assigned all ten roots, so this replaces the
        // list. Level 2 would still be in it, so it is the length alone that is refused.
        var shell = new ShellFixture(s => s.Master.levels = s.Levels[..9]);

        shell.Frames(2);

        Assert.Equal("Menu", shell.Scene);
        Assert.True(shell.Log.Contains("The level master's 'levels' holds 9 level roots, not 10; returning to the menu."));
    }
}
