using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The game scene's shared materials and the characters' clothing textures, made in code and added to
/// the runtime's assets under the names the scene files use. The colours that pick a character's look
/// are scene data; these are only the surfaces they are put on.
/// </summary>
public static class GameLooks
{
    /// <summary>Materials by name and the colour each starts with.</summary>
    private static readonly (string Name, string Colour)[] Materials =
    [
        ("PlayerColour", "#C8342C"), ("PlayerUpper", "#FFFFFF"), ("PlayerLower", "#FFFFFF"), ("PlayerGear", "#2A2220"),
        ("Ground", "#5E6B5A"), ("GroundAlt", "#6F6552"), ("Wall", "#8C8F94"), ("Coin", "#F2B33D"),
        ("Goal", "#3DD68C"), ("Hazard", "#E0452B"), ("StartMarker", "#3D8BF2"),
    ];

    private const int Size = 32;

    public static void Install(Runtime runtime)
    {
        SurfaceLooks.Install(runtime);
        foreach (var (name, colour) in Materials) runtime.Assets.Add(name, new Material(name) { Color = Color.FromHex(colour) });
        // Upper textures: stripes, checks, a plain jersey with a band; lower: plain, ribbed, patched.
        Add(runtime, Stripes("Look1Upper", "#2E5C9A", "#E8EDF2", 4));
        Add(runtime, Checks("Look2Upper", "#3F7D3A", "#2B4F27", 8));
        Add(runtime, Band("Look3Upper", "#6B3FA0", "#F2B33D"));
        Add(runtime, Stripes("Look1Lower", "#38404C", "#38404C", 4));
        Add(runtime, Stripes("Look2Lower", "#6A5235", "#5A4429", 2));
        Add(runtime, Checks("Look3Lower", "#202226", "#34373D", 16));
    }

    private static void Add(Runtime runtime, Texture texture) => runtime.Assets.Add(texture.Name, texture);

    private static Texture Stripes(string name, string a, string b, int width) =>
        Paint(name, (_, y) => y / width % 2 == 0 ? a : b);

    private static Texture Checks(string name, string a, string b, int cell) =>
        Paint(name, (x, y) => (x / cell + y / cell) % 2 == 0 ? a : b);

    private static Texture Band(string name, string body, string band) =>
        Paint(name, (_, y) => y is >= Size / 3 and < Size / 2 ? band : body);

    private static Texture Paint(string name, Func<int, int, string> colourAt)
    {
        return Texture.PaintedLater(name, Size, Size, texture =>
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++) texture.SetPixel(x, y, Color.FromHex(colourAt(x, y)));
            }
        });
    }
}
