namespace TenMissions.Engine.Tests.Rendering;

public sealed class TextureMakerTests
{
    private static readonly Color A = new(1f, 0f, 0f);
    private static readonly Color B = new(0f, 0f, 1f);

    [Theory]
    // 8 pixels, 4 cells: cells are 2 pixels wide, A in the top-left one.
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(7, 6, true)]
    [InlineData(7, 0, false)]
    public void CheckerCellsAlternateFromTheTopLeft(int x, int y, bool isA)
    {
        var texture = TextureMaker.Checker("Board", 8, 4, A, B);
        Assert.Equal(isA ? A : B, texture.GetPixel(x, y));
    }

    [Fact]
    public void StripesRunAcrossOrDown()
    {
        var vertical = TextureMaker.Stripes("V", 8, 2, A, B);
        var horizontal = TextureMaker.Stripes("H", 8, 2, A, B, horizontal: true);

        Assert.Equal([A, A, B, B, A, A, B, B], Enumerable.Range(0, 8).Select(x => vertical.GetPixel(x, 5)));
        Assert.Equal([A, A, B, B, A, A, B, B], Enumerable.Range(0, 8).Select(y => horizontal.GetPixel(5, y)));
    }

    [Fact]
    public void GradientGoesFromTheTopColourAtRowZeroToTheBottomColourAtTheLastRow()
    {
        var texture = TextureMaker.Gradient("Sky", 2, 5, A, B);

        Assert.Equal(A, texture.GetPixel(1, 0));
        Assert.Equal(B, texture.GetPixel(1, 4));
        var middle = texture.GetPixel(0, 2);
        Assert.Equal(0.5f, middle.R, 1);
        Assert.Equal(0.5f, middle.B, 1);
    }

    [Fact]
    public void NoiseIsFixedByItsSeedAndTilesAcrossItsEdges()
    {
        var first = TextureMaker.Noise("Stone", 64, 3, Color.Black, Color.White);
        var again = TextureMaker.Noise("Stone", 64, 3, Color.Black, Color.White);
        var other = TextureMaker.Noise("Stone", 64, 4, Color.Black, Color.White);

        Assert.Equal(first.Pixels, again.Pixels);
        Assert.NotEqual(first.Pixels, other.Pixels);
        // Across the wrap, neighbours differ no more than neighbours inside do.
        float inside = 0f, across = 0f;
        for (var i = 0; i < 64; i++)
        {
            inside = MathF.Max(inside, MathF.Abs(first.GetPixel(31, i).R - first.GetPixel(32, i).R));
            across = MathF.Max(across, MathF.Abs(first.GetPixel(63, i).R - first.GetPixel(0, i).R));
            across = MathF.Max(across, MathF.Abs(first.GetPixel(i, 63).R - first.GetPixel(i, 0).R));
        }
        Assert.True(across <= MathF.Max(inside * 2f, 0.08f), $"The edges do not meet: {across} across against {inside} inside.");
    }

    [Fact]
    public void CamouflageUsesEveryPaletteColourAndNoOther()
    {
        Color[] palette = [new(0.4f, 0.5f, 0.3f), new(0.3f, 0.3f, 0.2f), new(0.6f, 0.5f, 0.4f), new(0.2f, 0.2f, 0.1f)];
        var texture = TextureMaker.Camouflage("Camo", 64, 7, palette);

        var counts = new Dictionary<Color, int>();
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var pixel = texture.GetPixel(x, y);
                counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
            }
        }
        Assert.True(palette.Select(AsStored).ToHashSet().SetEquals(counts.Keys), $"Colours used: {string.Join(", ", counts.Keys.Select(c => c.ToHex()))}");
        Assert.All(counts.Values, n => Assert.True(n > 64 * 64 / 40, $"A colour covers only {n} pixels."));

        static Color AsStored(Color c)
        {
            var probe = new Texture("Probe", 1, 1);
            probe.SetPixel(0, 0, c);
            return probe.GetPixel(0, 0);
        }
    }

    public static TheoryData<string, Func<Texture>> BadRequests => new()
    {
        { "cells", () => TextureMaker.Checker("Board", 8, 0, A, B) },
        { "stripes", () => TextureMaker.Stripes("Lines", 8, 5, A, B) },
        { "cell size", () => TextureMaker.Noise("Cloud", 64, 1, A, B, cellSize: 12) },
        { "colours", () => TextureMaker.Camouflage("Camo", 64, 1, [A]) },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void BadRequestsFailNamingTheTextureAndWhatIsWrong(string what, Func<Texture> make)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => make());
        Assert.Contains("Texture '", error.Message);
        Assert.Contains(what, error.Message);
    }
}
