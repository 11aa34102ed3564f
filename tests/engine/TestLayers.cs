/*
 * Enters the test assembly's layer numbers and names in the engine's layer table through a module
 * initializer, which .NET runs once before other code of the module, so no test has to call it.
 */
using System.Runtime.CompilerServices;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>The layers these tests put objects on. The game names its own; these stand in for them.</summary>
internal static class TestLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Trigger = 10;
    public const int Projectile = 11;
    public const int Ground = 12;
    public const int Wall = 13;
    public const int Prop = 16;

#pragma warning disable CA2255 // The names must be in the table before any test reads a scene file.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Define()
    {
        // A constant alone puts nothing in the table, so a new layer needs a call here as well.
        Layers.Define(Player, "Player");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Trigger, "Trigger");
        Layers.Define(Projectile, "Projectile");
        Layers.Define(Ground, "Ground");
        Layers.Define(Wall, "Wall");
        Layers.Define(Prop, "Prop");
    }
}
