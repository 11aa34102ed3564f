/*
 * Copies the StaticClass values into a dictionary keyed by property name, so renaming a property
 * also renames its entry in the report.
 */
namespace TenMissions.Game;

/// <summary>The game-wide state as the run report shows it.</summary>
public static class GameStateReport
{
    /// <summary>
    /// Builds a new dictionary per call from the calling flow's GameState; later changes don't
    /// reach it.
    /// </summary>
    public static object Snapshot() => new Dictionary<string, object>
    {
        [nameof(StaticClass.levelIndex)] = StaticClass.levelIndex,
        [nameof(StaticClass.characterIndex)] = StaticClass.characterIndex,
        [nameof(StaticClass.timeleftsec)] = StaticClass.timeleftsec,
        [nameof(StaticClass.timeleftmins)] = StaticClass.timeleftmins,
        [nameof(StaticClass.volume)] = StaticClass.volume,
        [nameof(StaticClass.music)] = StaticClass.music,
        [nameof(StaticClass.trgtnmbr)] = StaticClass.trgtnmbr,
        [nameof(StaticClass.mySensitivity)] = StaticClass.mySensitivity,
    };
}
