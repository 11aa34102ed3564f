using TenMissions.Game;

namespace TenMissions.Game.Tests;

/// <summary>
/// A collection for test classes that must not run beside one another. The game state does not need it:
/// each test holds a game state of its own (see <see cref="GameStateTest"/>), so do not mark a test class
/// with it for that; a class in it only waits for the others.
/// </summary>
[CollectionDefinition(nameof(GameStateCollection))]
public sealed class GameStateCollection;

/// <summary>Gives each test a fresh game state of its own, every value 0, then applies the test's own values.</summary>
public abstract class GameStateTest
{
    protected GameStateTest() => ResetStaticClass();

    /// <summary>A fresh game state for the calling test: every value of <see cref="StaticClass"/> back to 0, unseen by other tests.</summary>
    public static void ResetStaticClass() => GameState.BeginOwn();
}
