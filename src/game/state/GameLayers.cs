using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The layers the game's scene data puts its objects on, beside the engine's own.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Trigger = 10;
    public const int Projectile = 11;
    public const int Ground = 12;
    public const int Wall = 13;
    public const int Pickup = 14;
    public const int Ragdoll = 15;
    public const int Prop = 16;

    /// <summary>Names the game's layers in the engine's table; every runtime of a process may call it.</summary>
    public static void Install()
    {
        Layers.Define(Player, "Player");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Trigger, "Trigger");
        Layers.Define(Projectile, "Projectile");
        Layers.Define(Ground, "Ground");
        Layers.Define(Wall, "Wall");
        Layers.Define(Pickup, "Pickup");
        Layers.Define(Ragdoll, "Ragdoll");
        Layers.Define(Prop, "Prop");
    }
}
