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
/// after each <see cref="MarkChanged"/>. A texture may be painted later (<see cref="PaintedLater"/>,
/// <see cref="LaterAssets"/>): a run that draws nothing (headless) never paints it.
/// </summary>
[SharedAsset]
public sealed class Texture
{
    private byte[]? _pixels;
    private readonly Later<byte[]>? _later;

    public Texture(string name, int width, int height)
        : this(name, width, height, null)
    {
        _pixels = new byte[width * height * 4];
    }

    private Texture(string name, int width, int height, Action<Texture>? paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        if (paint is null) return;
        _later = new Later<byte[]>(() =>
        {
            var canvas = new Texture(name, width, height);
            paint(canvas);
            return canvas.Pixels;
        });
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; for a texture painted later, waits until they are (and throws what painting threw).</summary>
    public byte[] Pixels => _pixels ??= _later!.Value;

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

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> sets later on a blank texture of the same size (only
    /// those pixels are taken: sampling and wrapping are this texture's).
    /// </summary>
    public static Texture PaintedLater(string name, int width, int height, Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(name, width, height, paint);
    }
}
