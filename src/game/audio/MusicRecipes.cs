using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The game's three loops: one for the menus, one for play, one for the intro.</summary>
public static class MusicRecipes
{
    private static readonly Chord C = new(48, 60, 64, 67), G = new(43, 59, 62, 67), Am = new(45, 57, 60, 64), F = new(41, 57, 60, 65);
    private static readonly Chord C2 = new(48, 55, 60, 64), G2 = new(43, 55, 59, 62);
    private static readonly Chord Dm = new(38, 57, 62, 65), Bb = new(34, 58, 62, 65), Cd = new(36, 55, 60, 64);

    /// <summary>Bright and calm: C major at 96 beats a minute.</summary>
    public static MusicRecipe Menu(string name) =>
        new(name, 96f, [C, G, Am, F, C, G, F, G], ArpPerBeat: 2, Drums: true, Backbeat: false, BassPerBar: 2);

    /// <summary>Driving: A minor at 124 beats a minute with a backbeat.</summary>
    public static MusicRecipe Level(string name) =>
        new(name, 124f, [Am, F, C2, G2, Am, F, G2, G2], ArpPerBeat: 4, Drums: true, Backbeat: true, BassPerBar: 8);

    /// <summary>Slow and wide: D minor at 76 beats a minute, no drums.</summary>
    public static MusicRecipe Intro(string name) =>
        new(name, 76f, [Dm, Bb, F, Cd], ArpPerBeat: 1, Drums: false, Backbeat: false, BassPerBar: 1);
}
