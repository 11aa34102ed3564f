namespace TenMissions.Engine;

/// <summary>
/// The engine's table of named layers. The numbers are fixed because scene files store an object's
/// layer as a number; unnamed numbers may still be used.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Trigger = 10;
    public const int Projectile = 11;
    public const int Ground = 12;
    public const int Wall = 13;
    public const int Pickup = 14;
    public const int Ragdoll = 15;
    public const int Prop = 16;

    private static readonly string?[] Names = BuildNames();

    /// <summary>The names of the named layers, in layer order, for messages that list the choices.</summary>
    public static IReadOnlyList<string> DefinedNames { get; } = Names.OfType<string>().ToArray();

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => (uint)layer <= 31 ? Names[layer] ?? "" : "";

    private static string?[] BuildNames()
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "IgnoreRaycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Trigger] = "Trigger";
        names[Projectile] = "Projectile";
        names[Ground] = "Ground";
        names[Wall] = "Wall";
        names[Pickup] = "Pickup";
        names[Ragdoll] = "Ragdoll";
        names[Prop] = "Prop";
        return names;
    }
}
