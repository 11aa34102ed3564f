using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The aim canvas's pictures, made in code: the scope's round lens, clear inside a dark rim.</summary>
public static class AimArt
{
    /// <summary>A square picture: clear in a circle that nearly fills it, black outside, with a soft dark ring at the rim.</summary>
    public const string ScopeMask = "scope_mask";

    public static void Install(Runtime runtime) => runtime.Assets.Add(ScopeMask, MakeScopeMask(256));

    public static Texture MakeScopeMask(int size)
    {
        const float lens = 0.93f;
        const float rim = 0.05f;
        var texture = Texture.PaintedLater(ScopeMask, size, size, canvas =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dx = (x + 0.5f) / size * 2f - 1f;
                    var dy = (y + 0.5f) / size * 2f - 1f;
                    var r = MathF.Sqrt(dx * dx + dy * dy);
                    // Clear inside the lens, darkening over the rim, solid black beyond it.
                    var dark = MathUtil.Clamp01((r - (lens - rim)) / rim);
                    canvas.SetPixel(x, y, new Color(0.02f, 0.02f, 0.03f, dark));
                }
            }
        });
        texture.Wrapping = TextureWrapping.Clamp;
        return texture;
    }
}
