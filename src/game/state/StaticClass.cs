namespace TenMissions.Game;

/// <summary>
/// The game-wide state that must survive scene loads: the chosen level and character, the volumes and
/// camera sensitivity, a level's countdown start and its target count. Every value starts at 0 when the
/// game starts and is lost when it ends; components read and write them directly. The values live in
/// the running game's <see cref="GameState"/>: one per process in the app, one per test in the tests.
/// </summary>
public static class StaticClass
{
    /// <summary>The chosen level, 1 to 10.</summary>
    public static int levelIndex { get => GameState.Current.levelIndex; set => GameState.Current.levelIndex = value; }

    /// <summary>The chosen character, 1 to 3; any other value means none was chosen.</summary>
    public static int characterIndex { get => GameState.Current.characterIndex; set => GameState.Current.characterIndex = value; }

    /// <summary>Seconds part of the current level's countdown start.</summary>
    public static float timeleftsec { get => GameState.Current.timeleftsec; set => GameState.Current.timeleftsec = value; }

    /// <summary>Minutes part of the current level's countdown start.</summary>
    public static float timeleftmins { get => GameState.Current.timeleftmins; set => GameState.Current.timeleftmins = value; }

    /// <summary>Effects volume; it also caps the music.</summary>
    public static float volume { get => GameState.Current.volume; set => GameState.Current.volume = value; }

    /// <summary>Music volume, as the music sliders give it.</summary>
    public static float music { get => GameState.Current.music; set => GameState.Current.music = value; }

    /// <summary>The current level's target count.</summary>
    public static int trgtnmbr { get => GameState.Current.trgtnmbr; set => GameState.Current.trgtnmbr = value; }

    /// <summary>Camera sensitivity, as the in-game sensitivity slider gives it.</summary>
    public static float mySensitivity { get => GameState.Current.mySensitivity; set => GameState.Current.mySensitivity = value; }
}
