using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The pictures and surfaces the front end's scenes name: made in code, so no image files ship.</summary>
public static class MenuArt
{
    /// <summary>The menu's backdrop: a night-sky gradient with a darkened rim and faint diagonal bands.</summary>
    public const string Backdrop = "menu_backdrop";

    /// <summary>A soft round glow, light in the middle and clear at the rim, for spotlights behind titles and figures.</summary>
    public const string Glow = "menu_glow";

    /// <summary>The character stage's floor, the ring around it and the wall behind it.</summary>
    public const string Stage = "menu_stage";
    public const string Ring = "menu_ring";
    public const string Wall = "menu_wall";

    private static readonly Color Top = Color.FromHex("#0B1020");
    private static readonly Color Bottom = Color.FromHex("#1B3A4B");
    private static readonly Color Band = Color.FromHex("#F5A524");

    public static void Install(Runtime runtime)
    {
        var backdrop = MakeBackdrop(320, 180);
        runtime.Assets.Add(Backdrop, backdrop);
        runtime.Assets.Add(Glow, MakeGlow(128));
        runtime.Assets.Add(Stage, new Material(Stage) { Color = Color.FromHex("#2C3446") });
        runtime.Assets.Add(Ring, new Material(Ring) { Color = Color.FromHex("#F5A524") });
        runtime.Assets.Add(Wall, new Material(Wall) { Color = Color.White, MainTexture = backdrop });
    }

    public static Texture MakeBackdrop(int width, int height)
    {
        return Texture.PaintedLater(Backdrop, width, height, texture =>
        {
            for (var y = 0; y < height; y++)
            {
                var v = y / (float)(height - 1);
                for (var x = 0; x < width; x++)
                {
                    var u = x / (float)(width - 1);
                    var colour = Color.Lerp(Top, Bottom, v * v * (3f - 2f * v));
                    var band = MathF.Sin((u * 1.6f + v) * 22f);
                    if (band > 0.96f) colour = Color.Lerp(colour, Band, 0.05f);
                    var dx = u - 0.5f;
                    var dy = v - 0.45f;
                    var rim = MathUtil.Clamp01((dx * dx * 1.6f + dy * dy * 2.4f) * 1.4f);
                    texture.SetPixel(x, y, Color.Lerp(colour, Color.Black, rim * 0.55f) with { A = 1f });
                }
            }
        });
    }

    public static Texture MakeGlow(int size)
    {
        return Texture.PaintedLater(Glow, size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dx = (x + 0.5f) / size * 2f - 1f;
                    var dy = (y + 0.5f) / size * 2f - 1f;
                    var fall = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, fall * fall));
                }
            }
        });
    }
}
