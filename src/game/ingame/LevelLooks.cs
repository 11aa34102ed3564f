using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The surfaces of the ten levels, made in code and added to the runtime's assets under the names the
/// level data uses: each level's buildings, fences and trim with a texture of its own, the glowing
/// markers, and the clothes of the people of the missions.
/// </summary>
public static class LevelLooks
{
    private const int Size = 64;

    /// <summary>Metres of surface one repeat of a level's texture covers: about a person's stride.</summary>
    public const float WorldTile = 2.5f;

    private enum Pattern
    {
        Noise,
        Checker,
        Stripes,
        Camouflage,
    }

    /// <summary>Name, pattern, two colours, and how often the texture repeats across a surface.</summary>
    private static readonly (string Name, Pattern Pattern, string A, string B, float Tiling)[] Surfaces =
    [
        ("L1Concrete", Pattern.Noise, "#9A9890", "#85837C", 3), ("L1Wood", Pattern.Stripes, "#7A5A3A", "#6A4C30", 2),
        ("L2Barn", Pattern.Stripes, "#8E2F22", "#7A271C", 3), ("L2Fence", Pattern.Stripes, "#8A6E4E", "#765C40", 2),
        ("L3Plaster", Pattern.Noise, "#D8C9A8", "#C7B690", 2), ("L3Dock", Pattern.Stripes, "#5E4A36", "#4E3C2A", 6),
        ("L4Adobe", Pattern.Noise, "#C48A5A", "#B07A4C", 2), ("L4Canvas", Pattern.Stripes, "#B5A58A", "#A39478", 2),
        ("L5Steel", Pattern.Stripes, "#5A6470", "#4C5561", 4), ("L5Hazard", Pattern.Stripes, "#E0B21E", "#2A2A2A", 4),
        ("L6Brick", Pattern.Checker, "#6E4A3E", "#5C3C32", 6), ("L6Fence", Pattern.Stripes, "#9FD8FF", "#3A6E9A", 8),
        ("L7Sheet", Pattern.Stripes, "#8C9096", "#7A7E84", 6), ("L7Tank", Pattern.Stripes, "#C23B2A", "#A8301F", 3),
        ("L8Stone", Pattern.Checker, "#5A6270", "#4E5562", 12), ("L8Ruin", Pattern.Noise, "#7C8290", "#6A707E", 2), ("L8Moss", Pattern.Noise, "#3E5A40", "#334A35", 6),
        ("L9House", Pattern.Noise, "#4A3E52", "#3E3446", 2), ("L9Neon", Pattern.Stripes, "#FF3FA4", "#C42C7E", 2),
        ("L10Bunker", Pattern.Camouflage, "#5D6650", "#4A5240", 2), ("L10Metal", Pattern.Stripes, "#6C7278", "#5C6167", 4),
    ];

    /// <summary>Plain colours: glows, cloth, metal and the like.</summary>
    private static readonly (string Name, string Colour, bool Glows)[] Plain =
    [
        ("GlowGreen", "#3DF28C", true), ("GlowRed", "#FF4A3A", true), ("GlowBlue", "#4AB8FF", true), ("GlowGold", "#FFD24A", true),
        ("GlowViolet", "#C46BFF", true), ("Harvest", "#E8962E", false), ("Rotor", "#202428", false), ("Glass", "#9CC8DC", false),
        ("Dark", "#24262A", false), ("Leaf", "#3F6E34", false), ("Bark", "#5A4028", false),
        ("EnemyGear", "#2A2420", false), ("FriendCloth", "#3A7AB8", false), ("FarmerCloth", "#7A8A3A", false),
        ("PrisonerCloth", "#C8A24A", false), ("DancerCloth", "#E04AA0", false), ("DogFur", "#A8784A", false),
    ];

    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var (name, pattern, a, b, tiling) in Surfaces)
        {
            var texture = Paint(name + "Texture", pattern, Color.FromHex(a), Color.FromHex(b), name.Length);
            runtime.Assets.Add(texture.Name, texture);
            var material = new Material(name) { MainTexture = texture };
            material.SetFloat("Tiling", tiling);
            // Laid along the world's axes, so a long wall and a short one show the pattern at one scale.
            material.SetFloat(SurfaceLooks.WorldTileSize, WorldTile);
            runtime.Assets.Add(name, material);
        }
        foreach (var (name, colour, glows) in Plain)
        {
            var material = new Material(name, glows ? ShaderRegistry.Unlit : Material.DefaultShader) { Color = Color.FromHex(colour) };
            runtime.Assets.Add(name, material);
        }
    }

    private static Texture Paint(string name, Pattern pattern, Color a, Color b, int seed) => pattern switch
    {
        Pattern.Checker => TextureMaker.Checker(name, Size, 4, a, b),
        Pattern.Stripes => TextureMaker.Stripes(name, Size, 8, a, b),
        Pattern.Camouflage => TextureMaker.Camouflage(name, Size, seed, [a, b, Color.Lerp(a, b, 0.5f), Color.Lerp(b, new Color(0f, 0f, 0f), 0.2f)]),
        _ => TextureMaker.Noise(name, Size, seed, a, b),
    };
}
