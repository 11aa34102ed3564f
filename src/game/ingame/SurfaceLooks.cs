using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The surfaces a level is built of (grass, dirt, sand, concrete, asphalt, brick, metal, wood, stone), each a
/// material under its own name with a texture made from noise and patterns. The textures are made once per
/// process and shared by every runtime; each material lays its texture along the world's axes at the
/// scale of a person, so a 28 m field and a 1 m crate of one surface match.
/// </summary>
public static class SurfaceLooks
{
    /// <summary>The material parameter the renderer reads as metres per texture repeat along the world's axes.</summary>
    public const string WorldTileSize = "WorldTileSize";

    private const int Size = 128;

    private sealed record Surface(string Name, float TileSize, float Gloss, Func<Texture> Make);

    private static readonly Surface[] Surfaces =
    [
        new("Grass", 2f, 0f, () => TextureMaker.Noise("GrassTexture", Size, 11, Color.FromHex("#48672E"), Color.FromHex("#739149"), cellSize: 8)),
        new("Dirt", 2.5f, 0f, () => TextureMaker.Noise("DirtTexture", Size, 23, Color.FromHex("#6A553C"), Color.FromHex("#937C5A"), cellSize: 8)),
        new("Sand", 4f, 0f, () => TextureMaker.Noise("SandTexture", Size, 31, Color.FromHex("#C2A878"), Color.FromHex("#D8C196"), cellSize: 16)),
        new("Concrete", 2f, 0.05f, () => TextureMaker.Noise("ConcreteTexture", Size, 41, Color.FromHex("#8E8E8A"), Color.FromHex("#A9A8A2"), cellSize: 32)),
        new("Asphalt", 3f, 0.05f, () => TextureMaker.Noise("AsphaltTexture", Size, 53, Color.FromHex("#3A3B3E"), Color.FromHex("#4C4D50"), cellSize: 8)),
        new("Brick", 1.2f, 0f, () => TextureMaker.Bricks("BrickTexture", Size, 8, 61, Color.FromHex("#8E4630"), Color.FromHex("#A8603E"), Color.FromHex("#B9B2A4"))),
        new("Metal", 1.5f, 0.5f, () => TextureMaker.Stripes("MetalTexture", Size, 8, Color.FromHex("#7D848B"), Color.FromHex("#6C737A"))),
        new("Wood", 1.2f, 0.1f, () => TextureMaker.Planks("WoodTexture", Size, 6, 71, Color.FromHex("#8A6238"), Color.FromHex("#A97C4C"))),
        new("Stone", 2f, 0f, () => TextureMaker.Bricks("StoneTexture", Size, 4, 83, Color.FromHex("#7A746A"), Color.FromHex("#9C968B"), Color.FromHex("#5E5950"))),
    ];

    private static readonly Lazy<Texture>[] Textures = [.. Surfaces.Select(s => new Lazy<Texture>(s.Make))];

    public static IEnumerable<string> Names => Surfaces.Select(s => s.Name);

    /// <summary>
    /// Lays <paramref name="surface"/>'s texture on <paramref name="material"/> at world scale, under the
    /// material's own colour, for props that keep their tint (a red barrel of ribbed metal).
    /// </summary>
    public static Material Textured(Material material, string surface)
    {
        var i = Array.FindIndex(Surfaces, s => s.Name == surface);
        if (i < 0) throw new ArgumentException($"There is no surface '{surface}'; the surfaces are {string.Join(", ", Names)}.", nameof(surface));
        material.MainTexture = Textures[i].Value;
        material.SetFloat(WorldTileSize, Surfaces[i].TileSize);
        return material;
    }

    /// <summary>Adds a material for every surface to the runtime's assets, its texture shared with every other runtime's.</summary>
    public static void Install(Runtime runtime)
    {
        for (var i = 0; i < Surfaces.Length; i++) runtime.Assets.Add(Surfaces[i].Name, Make(Surfaces[i], Textures[i].Value));
    }

    private static Material Make(Surface surface, Texture texture)
    {
        var material = new Material(surface.Name) { MainTexture = texture };
        material.SetFloat(WorldTileSize, surface.TileSize);
        if (surface.Gloss > 0f) material.SetFloat("Glossiness", surface.Gloss);
        return material;
    }

    /// <summary>Makes <paramref name="worn"/> look as <paramref name="surface"/> does: texture, tint, tiling and gloss.</summary>
    public static void Wear(Material worn, Material surface)
    {
        worn.MainTexture = surface.MainTexture;
        worn.Color = surface.Color;
        worn.SetFloat(WorldTileSize, surface.GetFloat(WorldTileSize));
        worn.SetFloat("Glossiness", surface.GetFloat("Glossiness"));
    }
}
