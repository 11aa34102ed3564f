namespace TenMissions.Game;

/// <summary>
/// The game-wide state that must survive a scene load: process-wide fields, all zero when the process
/// starts and lost when it ends. Components read and write them directly.
/// </summary>
public static class StaticClass
{
    /// <summary>The chosen level, 1 to 10.</summary>
    public static int levelIndex;

    /// <summary>The chosen character, 1 to 3; 0 until one has been confirmed.</summary>
    public static int characterIndex;

    /// <summary>Seconds part of the current level's countdown start.</summary>
    public static float timeleftsec;

    /// <summary>Minutes part of the current level's countdown start.</summary>
    public static float timeleftmins;

    /// <summary>Effects volume, as the effects slider gives it.</summary>
    public static float volume;

    /// <summary>Music volume, as the music sliders give it; music plays at the smaller of this and <see cref="volume"/>.</summary>
    public static float music;

    /// <summary>The current level's target count.</summary>
    public static int trgtnmbr;

    /// <summary>Camera sensitivity, as the in-game sensitivity slider gives it.</summary>
    public static float mySensitivity;
}
