namespace TenMissions.Game;

/// <summary>The game's missions, numbered from 1; the menu, the level master and the reward all count to the same last one.</summary>
public static class Levels
{
    public const int Count = 10;
}
