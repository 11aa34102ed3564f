namespace TenMissions.Game;

/// <summary>The object tags the game's scene data gives and its components look for.</summary>
public static class Tags
{
    /// <summary>The one object the player steers: coins, hazards, triggers and the HUD find it by this.</summary>
    public const string Player = "Player";

    /// <summary>The in-game canvas, whose sound source plays the pickup sounds.</summary>
    public const string Canvas = "canvas";

    /// <summary>The level's one enemy whose health a mission reads (the boss); other enemies carry their own tags.</summary>
    public const string Enemy = "Enemy";

    /// <summary>The second player object of the last level, the one that rides the lift.</summary>
    public const string Player2 = "Player2";
}
