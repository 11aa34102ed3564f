namespace TenMissions.Engine;

/// <summary>
/// The table of named layers. The engine names the few it uses itself; a game names its own with
/// <see cref="Define"/> before its scene files load. The numbers are fixed because scene files store an
/// object's layer as a number; unnamed numbers may still be used.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly object Gate = new();
    private static readonly string?[] Names = BuildNames();
    private static string[] _definedNames = Names.OfType<string>().ToArray();

    /// <summary>The names of the named layers, in layer order, for messages that list the choices.</summary>
    public static IReadOnlyList<string> DefinedNames => Volatile.Read(ref _definedNames);

    /// <summary>
    /// Names a layer. Naming it again with the same name does nothing, so every runtime of a process may
    /// install the same game; a number or a name already given to another is an error.
    /// </summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layer '{name}' must be 0 to 31.");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer] is { } taken) throw new InvalidOperationException($"Layer {layer} is already named '{taken}'; it cannot also be '{name}'.");
            var other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"The name '{name}' is already layer {other}; it cannot also be layer {layer}.");
            Names[layer] = name;
            Volatile.Write(ref _definedNames, Names.OfType<string>().ToArray());
        }
    }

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
        return names;
    }
}
