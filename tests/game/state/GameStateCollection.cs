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
        foreach (var field in typeof(StaticClass).GetFields()) field.SetValue(null, Activator.CreateInstance(field.FieldType));
    }
}
