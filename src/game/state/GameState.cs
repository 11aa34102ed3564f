namespace TenMissions.Game;

/// <summary>
/// The game-wide values of one running game, the store behind <see cref="StaticClass"/> and the two
/// level counters. Every value starts at 0; a fresh instance is a game that has just started.
/// </summary>
public sealed class GameState
{
    public int levelIndex;
    public int characterIndex;
    public float timeleftsec;
    public float timeleftmins;
    public float volume;
    public float music;
    public int trgtnmbr;
    public float mySensitivity;

    /// <summary>Behind <see cref="lvl5win.crnt"/>: enemy deaths since the kill-count level started.</summary>
    public int kills;

    /// <summary>Behind <see cref="lvl7win.crnt"/>: tanks broken since the tank level started.</summary>
    public int tanks;

    private static readonly GameState Process = new();
    private static readonly AsyncLocal<GameState?> Own = new();

    /// <summary>
    /// The running game's state: the process's one, unless the calling flow took its own with
    /// <see cref="BeginOwn"/> (each test does, so tests can run side by side).
    /// </summary>
    public static GameState Current => Own.Value ?? Process;

    /// <summary>Gives the calling flow and everything it starts a fresh state of its own, all values 0.</summary>
    public static GameState BeginOwn()
    {
        var state = new GameState();
        Own.Value = state;
        return state;
    }
}
