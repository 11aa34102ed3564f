using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// One fighter's build and look: the rig its body is made from, its own colour, the textures of its
/// shirt and trousers and the colour of its gear (shoes, straps).
/// </summary>
public sealed record FighterLook(string Name, string Rig, Color Colour, string Upper, string Lower, Color Gear);

/// <summary>
/// The three fighters as the content file <c>fighters.json</c> gives them, read once. The shop's figures
/// and the played character are both made from it, so what is bought is what is played.
/// </summary>
public sealed class FighterRoster
{
    public const string FileName = "fighters.json";

    public FighterRoster(IReadOnlyList<FighterLook> fighters) => Fighters = fighters;

    public IReadOnlyList<FighterLook> Fighters { get; }

    /// <summary>The fighter of a character index (1 to 3), or none for any other value.</summary>
    public FighterLook? For(int characterIndex) =>
        characterIndex >= 1 && characterIndex <= Fighters.Count ? Fighters[characterIndex - 1] : null;

    public static FighterRoster Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException ex) { throw new SceneLoadException($"{path}: cannot be read: {ex.Message}", ex); }
        return Parse(text, path);
    }

    public static FighterRoster Parse(string text, string file)
    {
        var root = ContentNode.Parse(text, file);
        root.OnlyFields("fighters");
        var fighters = new List<FighterLook>();
        foreach (var item in root.Items("fighters"))
        {
            var node = root.Nested(item, "fighters", $"fighter {fighters.Count + 1}");
            node.OnlyFields("name", "rig", "colour", "upper", "lower", "gear");
            fighters.Add(new FighterLook(
                node.RequireString("name"), node.RequireString("rig"), Colour(node, "colour"),
                node.RequireString("upper"), node.RequireString("lower"), Colour(node, "gear")));
        }
        if (fighters.Count != 3) throw root.Error("fighters", $"there are three fighters, not {fighters.Count}");
        return new FighterRoster(fighters);
    }

    private static Color Colour(ContentNode node, string field) =>
        Color.TryParseHex(node.RequireString(field), out var colour) ? colour : throw node.Error(field, "must be a colour \"#RRGGBB\"");

    /// <summary>
    /// Puts a fighter's look on a built body's own materials, slot by slot, as the game's looks put it on
    /// the player's shared ones: textures under a white tint, the colour and the gear as plain colours.
    /// </summary>
    public static void Dress(RigLooks looks, FighterLook look, AssetRegistry assets)
    {
        if (looks.Get("Colour") is { } colour) colour.Color = look.Colour;
        if (looks.Get("Shoes") is { } gear) gear.Color = look.Gear;
        Wear(looks.Get("Upper"), assets.Get<Texture>(look.Upper));
        Wear(looks.Get("Lower"), assets.Get<Texture>(look.Lower));
    }

    private static void Wear(Material? material, Texture texture)
    {
        if (material is null) return;
        material.Color = Color.White;
        material.MainTexture = texture;
    }
}
