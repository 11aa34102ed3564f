namespace TenMissions.Desktop;

/// <summary>
/// A texture's smaller levels, made on the CPU: each halves the one above (rounding down, never below one
/// pixel) and averages the 2×2 block it covers. The software renderer makes them from a shader it first
/// has to compile, which cost the first frame that showed a texture about a seventh of a second.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> by <paramref name="height"/> texture has, down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>How many bytes the levels of a <paramref name="width"/> by <paramref name="height"/> RGBA8 texture take together.</summary>
    public static int Size(int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        return total;
    }

    /// <summary>
    /// Writes RGBA8 <paramref name="pixels"/> followed by every smaller level, as one block, into the start
    /// of <paramref name="chain"/>, which must hold <see cref="Size"/> bytes: the caller keeps one for every texture.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA pixels are {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        if (chain.Length < Size(width, height)) throw new ArgumentException($"The levels of {width}x{height} RGBA pixels are {Size(width, height)} bytes, more than {chain.Length}.", nameof(chain));
        pixels.CopyTo(chain);
        var from = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var to = from + w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain.Slice(from, w * h * 4), w, h, chain.Slice(to, nw * nh * 4), nw, nh);
            (from, w, h) = (to, nw, nh);
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min(2 * y + 1, height - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min(2 * x + 1, width - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = source[(y0 * width + x0) * 4 + c] + source[(y0 * width + x1) * 4 + c]
                        + source[(y1 * width + x0) * 4 + c] + source[(y1 * width + x1) * 4 + c];
                    target[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
