namespace TenMissions.Engine;

/// <summary>
/// Textures made in code for characters, ground, walls and crates. The noisy ones are seeded, so a seed
/// gives the same picture on every run, and they tile: the right edge meets the left, the bottom the top.
/// </summary>
public static class TextureMaker
{
    /// <summary>A board of <paramref name="cells"/> by <paramref name="cells"/> squares, <paramref name="a"/> in the top-left one.</summary>
    public static Texture Checker(string name, int size, int cells, Color a, Color b)
    {
        if (cells < 1 || cells > size) throw new ArgumentOutOfRangeException(nameof(cells), $"Texture '{name}': a checker needs 1 to {size} cells, not {cells}.");
        return Texture.PaintedLater(name, size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var odd = (x * cells / size + y * cells / size) % 2 == 1;
                    texture.SetPixel(x, y, odd ? b : a);
                }
            }
        });
    }

    /// <summary><paramref name="count"/> pairs of stripes, vertical unless <paramref name="horizontal"/>.</summary>
    public static Texture Stripes(string name, int size, int count, Color a, Color b, bool horizontal = false)
    {
        if (count < 1 || count * 2 > size) throw new ArgumentOutOfRangeException(nameof(count), $"Texture '{name}': stripes need 1 to {size / 2} pairs, not {count}.");
        return Texture.PaintedLater(name, size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var along = horizontal ? y : x;
                    texture.SetPixel(x, y, along * count * 2 / size % 2 == 1 ? b : a);
                }
            }
        });
    }

    /// <summary>Top colour at row 0 blending to the bottom colour at the last row.</summary>
    public static Texture Gradient(string name, int width, int height, Color top, Color bottom)
    {
        return Texture.PaintedLater(name, width, height, texture =>
        {
            for (var y = 0; y < height; y++)
            {
                var color = Color.Lerp(top, bottom, height == 1 ? 0f : (float)y / (height - 1));
                for (var x = 0; x < width; x++) texture.SetPixel(x, y, color);
            }
        });
    }

    /// <summary>Soft value noise between two colours; <paramref name="cellSize"/> pixels per noise cell at the coarsest of three octaves.</summary>
    public static Texture Noise(string name, int size, int seed, Color a, Color b, int cellSize = 16)
    {
        CheckCells(name, size, cellSize);
        return Texture.PaintedLater(name, size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++) texture.SetPixel(x, y, Color.Lerp(a, b, Fractal(x, y, size, cellSize, seed)));
            }
        });
    }

    /// <summary>
    /// Blotches in the palette's colours: the first colour is the ground, each further colour a layer of
    /// blotches over the ones before.
    /// </summary>
    public static Texture Camouflage(string name, int size, int seed, IReadOnlyList<Color> palette, int cellSize = 16)
    {
        if (palette.Count < 2) throw new ArgumentException($"Texture '{name}': camouflage needs at least two colours, not {palette.Count}.", nameof(palette));
        CheckCells(name, size, cellSize);
        return Texture.PaintedLater(name, size, size, texture =>
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var color = palette[0];
                    for (var layer = 1; layer < palette.Count; layer++)
                    {
                        // Later layers are thinner, so every colour keeps a share of the picture.
                        var threshold = 0.48f + 0.04f * layer;
                        if (Fractal(x, y, size, cellSize, seed + layer * 7919) > threshold) color = palette[layer];
                    }
                    texture.SetPixel(x, y, color);
                }
            }
        });
    }

    /// <summary>
    /// <paramref name="rows"/> courses of bricks, each shifted half a brick from the one below, two bricks to
    /// a course, with joints of <paramref name="mortar"/>; every brick's colour leans its own way between
    /// <paramref name="a"/> and <paramref name="b"/>, with fine grain over it.
    /// </summary>
    public static Texture Bricks(string name, int size, int rows, int seed, Color a, Color b, Color mortar)
    {
        if (size % 4 != 0) throw new ArgumentOutOfRangeException(nameof(size), $"Texture '{name}': bricks need a size that 4 divides, not {size}.");
        if (rows < 1 || size / rows < 4) throw new ArgumentOutOfRangeException(nameof(rows), $"Texture '{name}': bricks need 1 to {size / 4} courses, not {rows}.");
        return Texture.PaintedLater(name, size, size, texture =>
        {
            var course = size / rows;
            var brick = size / 2;
            var joint = Math.Max(1, course / 8);
            for (var y = 0; y < size; y++)
            {
                var row = Math.Min(y / course, rows - 1);
                for (var x = 0; x < size; x++)
                {
                    var along = (x + (row % 2) * brick / 2) % size;
                    var index = along / brick;
                    var inJoint = y % course < joint || along % brick < joint;
                    var grain = ValueNoise(x, y, size / 4, 4, seed + 13) * 0.35f;
                    var colour = inJoint ? mortar : Color.Lerp(a, b, Math.Clamp(Hash(index, row, seed) * 0.75f + grain, 0f, 1f));
                    texture.SetPixel(x, y, colour);
                }
            }
        });
    }

    /// <summary>
    /// <paramref name="boards"/> boards side by side, running top to bottom, with a dark seam between them and
    /// a grain stretched along each; every board is its own shade between <paramref name="a"/> and <paramref name="b"/>.
    /// </summary>
    public static Texture Planks(string name, int size, int boards, int seed, Color a, Color b)
    {
        if (size % 16 != 0) throw new ArgumentOutOfRangeException(nameof(size), $"Texture '{name}': planks need a size that 16 divides, not {size}.");
        if (boards < 1 || size / boards < 4) throw new ArgumentOutOfRangeException(nameof(boards), $"Texture '{name}': planks need 1 to {size / 4} boards, not {boards}.");
        return Texture.PaintedLater(name, size, size, texture =>
        {
            var width = size / boards;
            var seam = Color.Lerp(b, Color.Black, 0.45f);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var board = Math.Min(x / width, boards - 1);
                    if (x % width == 0)
                    {
                        texture.SetPixel(x, y, seam);
                        continue;
                    }
                    // Grain: noise squeezed across the board and stretched along it; both still tile.
                    var grain = ValueNoise(x * 4 % size, y, size / 16, 16, seed + board);
                    var shade = Math.Clamp(Hash(board, 0, seed) * 0.5f + grain * 0.5f, 0f, 1f);
                    texture.SetPixel(x, y, Color.Lerp(a, b, shade));
                }
            }
        });
    }

    private static void CheckCells(string name, int size, int cellSize)
    {
        if (cellSize < 2 || cellSize > size || size % cellSize != 0)
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"Texture '{name}': the noise cell size {cellSize} must be at least 2 and divide the size {size}.");
    }

    /// <summary>Three octaves of tiling value noise, 0..1.</summary>
    private static float Fractal(int x, int y, int size, int cellSize, int seed)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var octave = 0; octave < 3 && cellSize >= 2; octave++, cellSize /= 2, weight *= 0.5f)
        {
            sum += ValueNoise(x, y, size / cellSize, cellSize, seed + octave * 101) * weight;
            total += weight;
        }
        return sum / total;
    }

    private static float ValueNoise(int x, int y, int period, int cellSize, int seed)
    {
        var cx = x / cellSize;
        var cy = y / cellSize;
        var fx = Smooth((x % cellSize) / (float)cellSize);
        var fy = Smooth((y % cellSize) / (float)cellSize);
        var x1 = (cx + 1) % period;
        var y1 = (cy + 1) % period;
        var top = Lerp(Hash(cx, cy, seed), Hash(x1, cy, seed), fx);
        var bottom = Lerp(Hash(cx, y1, seed), Hash(x1, y1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
