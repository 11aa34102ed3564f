namespace TenMissions.Game;

/// <summary>The names the game's scenes are registered under; the handlers that move between them share these.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Game = "Game";

    /// <summary>The cut scene shown before the first level.</summary>
    public const string Intro = "CutScene";
}
