namespace TenMissions.Engine;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureSampling
{
    Point,
    Bilinear,
}

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapping
{
    Repeat,
    Clamp,
}

/// <summary>
/// An image made in code, kept as RGBA8 pixels, row 0 at the top. The desktop uploads it once and again
/// after each <see cref="MarkChanged"/>.
/// </summary>
[SharedAsset]
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public TextureSampling Sampling { get; set; } = TextureSampling.Bilinear;
    public TextureWrapping Wrapping { get; set; } = TextureWrapping.Repeat;

    public void SetPixel(int x, int y, Color color)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(color.R);
        Pixels[i + 1] = Color.ToByte(color.G);
        Pixels[i + 2] = Color.ToByte(color.B);
        Pixels[i + 3] = Color.ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void MarkChanged() => Version++;
}
