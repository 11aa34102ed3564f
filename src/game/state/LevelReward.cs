using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The level-completion routine that every mission-end component and the level master carry as their
/// own <c>LevelWinFunction</c>: hold the game, show the win panel, pay 100 cash and open the next level.
/// One win pays once per load of the game scene, however many calls come due: the closing sequences of
/// some missions schedule the routine more than once for one win.
/// </summary>
public static class LevelReward
{
    public const int Cash = 100;

    /// <summary>
    /// Runs the routine for <paramref name="owner"/>'s win panel; <paramref name="afterPanel"/> runs right
    /// after the panel shows. A level already failed or timed out stays so: the routine then does nothing.
    /// </summary>
    public static void Win(Component owner, SceneObject? levelWin, Action? afterPanel = null)
    {
        var runtime = owner.Runtime;
        var claim = MissionOutcome.Of(runtime).Claim(MissionResult.Won, levelWin, runtime.Clock.FrameCount);
        if (claim == EndClaim.Refused) return;
        runtime.Clock.TimeScale = GameTime.Held;
        levelWin?.SetActive(true);
        afterPanel?.Invoke();
        if (claim == EndClaim.First) Pay(runtime.Settings, StaticClass.levelIndex);
    }

    /// <summary>+100 cash; a win of level k (1 to 9) raises "LevelsUnlocked" to k + 1, never lowering it.</summary>
    public static void Pay(IStoredSettings settings, int level)
    {
        settings.SetInt(StoredKeys.CurrentCash, settings.GetInt(StoredKeys.CurrentCash) + Cash);
        if (level is < 1 or >= Levels.Count) return;
        if (settings.GetInt(StoredKeys.LevelsUnlocked) < level + 2) settings.SetInt(StoredKeys.LevelsUnlocked, level + 1);
    }
}
