namespace TenMissions.Game;

/// <summary>
/// The game-wide state that must survive scene loads: the chosen level and character, the volumes and
/// camera sensitivity, a level's countdown start and its target count. Every field starts at 0 when the
/// process starts and is lost when it ends; components read and write the fields directly.
/// </summary>
public static class StaticClass
{
    /// <summary>The chosen level, 1 to 10.</summary>
    public static int levelIndex;

    /// <summary>The chosen character, 1 to 3; any other value means none was chosen.</summary>
    public static int characterIndex;

    /// <summary>Seconds part of the current level's countdown start.</summary>
    public static float timeleftsec;

    /// <summary>Minutes part of the current level's countdown start.</summary>
    public static float timeleftmins;

    /// <summary>Effects volume; it also caps the music.</summary>
    public static float volume;

    /// <summary>Music volume, as the music sliders give it.</summary>
    public static float music;

    /// <summary>The current level's target count.</summary>
    public static int trgtnmbr;

    /// <summary>Camera sensitivity, as the in-game sensitivity slider gives it.</summary>
    public static float mySensitivity;
}
