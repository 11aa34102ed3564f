using TenMissions.Game;

namespace TenMissions.Game.Tests;

/// <summary>Each running game holds its own game-wide values, so two games in one process do not see each other's.</summary>
public class GameStateTests
{
    [Fact]
    public async Task AGameStateTakenByOneFlowIsFreshAndUnseenByAnother()
    {
        GameState.BeginOwn();
        StaticClass.levelIndex = 4;
        lvl5win.crnt = 3;

        var other = await Task.Run(() =>
        {
            var fresh = GameState.BeginOwn();
            var seen = (StaticClass.levelIndex, lvl5win.crnt);
            StaticClass.levelIndex = 9;
            return (seen, fresh.levelIndex);
        });

        Assert.Equal(((0, 0), 9), other);
        Assert.Equal((4, 3), (StaticClass.levelIndex, lvl5win.crnt));
    }
}
