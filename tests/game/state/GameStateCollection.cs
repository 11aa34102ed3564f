using TenMissions.Game;

namespace TenMissions.Game.Tests;

/// <summary>Tests that touch the process-wide game state run one at a time, each from a clean state.</summary>
[CollectionDefinition(nameof(GameStateCollection), DisableParallelization = true)]
public sealed class GameStateCollection;

/// <summary>Puts every game-wide field back to its process-start value, then applies the test's own.</summary>
public abstract class GameStateTest
{
    protected GameStateTest() => ResetStaticClass();

    /// <summary>Every field of <see cref="StaticClass"/> back to its process-start value.</summary>
    public static void ResetStaticClass()
    {
        StaticClass.levelIndex = 0;
        StaticClass.characterIndex = 0;
        StaticClass.timeleftsec = 0f;
        StaticClass.timeleftmins = 0f;
        StaticClass.volume = 0f;
        StaticClass.music = 0f;
        StaticClass.trgtnmbr = 0;
        StaticClass.mySensitivity = 0f;
    }
}
