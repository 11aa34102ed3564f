/*
 * Checks the generated textures pixel by pixel against patterns worked out by hand. Regular
 * patterns are compared at exact positions, and random ones by properties that must hold for a
 * seed: repeatable pixels, edges that meet when tiled, and the colours used. A last table asks for
 * impossible textures and checks that the error says which texture and what is wrong.
 */
namespace TenMissions.Engine.Tests.Rendering;

public sealed class TextureMakerTests
{
    /// <summary>
    /// Channels of only 0 and 1 come back from a texture unchanged, so these two can be compared
    /// exactly.
    /// </summary>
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
        // A cell is A when its column and row add up to an even number: pixel (7, 6) lies in cell
        // (3, 3) and is A, while (7, 0) lies in (3, 0) and is B.
        var texture = TextureMaker.Checker("Board", 8, 4, A, B);
        Assert.Equal(isA ? A : B, texture.GetPixel(x, y));
    }

    [Fact]
    public void StripesRunAcrossOrDown()
    {
        var vertical = TextureMaker.Stripes("V", 8, 2, A, B);
        var horizontal = TextureMaker.Stripes("H", 8, 2, A, B, horizontal: true);

        // Vertical stripes are read along a row and horizontal ones down a column; with the
        // directions swapped, each read would give a single colour.
        Assert.Equal([A, A, B, B, A, A, B, B], Enumerable.Range(0, 8).Select(x => vertical.GetPixel(x, 5)));
        Assert.Equal([A, A, B, B, A, A, B, B], Enumerable.Range(0, 8).Select(y => horizontal.GetPixel(5, y)));
    }

    [Fact]
    public void GradientGoesFromTheTopColourAtRowZeroToTheBottomColourAtTheLastRow()
    {
        var texture = TextureMaker.Gradient("Sky", 2, 5, A, B);

        Assert.Equal(A, texture.GetPixel(1, 0));
        Assert.Equal(B, texture.GetPixel(1, 4));
        // Row 2 of rows 0 to 4 is the exact middle; one decimal leaves room for rounding in the
        // stored colour.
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
            // The noise runs from black to white, so its channels are equal and red alone is
            // enough.
            inside = MathF.Max(inside, MathF.Abs(first.GetPixel(31, i).R - first.GetPixel(32, i).R));
            across = MathF.Max(across, MathF.Abs(first.GetPixel(63, i).R - first.GetPixel(0, i).R));
            across = MathF.Max(across, MathF.Abs(first.GetPixel(i, 63).R - first.GetPixel(i, 0).R));
        }
        // The floor of 0.08 keeps a very smooth texture from failing on tiny steps: an inside step
        // of 0.03 allows 0.08, and one of 0.05 allows 0.10.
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
        // Integer division makes the limit 102, so each colour needs at least 103 of the 4096
        // pixels.
        Assert.All(counts.Values, n => Assert.True(n > 64 * 64 / 40, $"A colour covers only {n} pixels."));

        // Storing a colour may round it, so the palette takes the same trip through a texture
        // before the sets are compared.
        static Color AsStored(Color c)
        {
            var probe = new Texture("Probe", 1, 1);
            probe.SetPixel(0, 0, c);
            return probe.GetPixel(0, 0);
        }
    }

    [Fact]
    public void BricksSitInCoursesHalfABrickOffWithMortarBetween()
    {
        var mortar = new Color(0.9f, 0.9f, 0.9f);
        // 64 pixels, 4 courses of 16, two 32-pixel bricks to a course, joints 2 pixels wide.
        var texture = TextureMaker.Bricks("Wall", 64, 4, 5, new Color(0.5f, 0.2f, 0.1f), new Color(0.6f, 0.3f, 0.2f), mortar);

        // Mortar red is 0.9 and brick red at most about 0.6, so 0.85 separates them.
        bool IsMortar(int x, int y) => texture.GetPixel(x, y).R > 0.85f;
        Assert.All(Enumerable.Range(0, 64), x => Assert.True(IsMortar(x, 16), $"no bed joint at ({x}, 16)"));
        // The head joints of one course are half a brick along from those of the next.
        Assert.True(IsMortar(0, 8) && IsMortar(32, 8));
        // The second course covers rows 16 to 31, and its joints move by 16 pixels, from 0 and 32
        // to 16 and 48.
        Assert.True(IsMortar(48, 24) && IsMortar(16, 24));
        // Without this, a course with joints at both sets of positions would pass.
        Assert.False(IsMortar(0, 24) || IsMortar(32, 24));
        // Inside a brick every pixel is between the brick colours.
        Assert.InRange(texture.GetPixel(10, 8).R, 0.49f, 0.61f);
    }

    [Fact]
    public void PlanksHaveADarkSeamAtEachBoardsEdgeAndAreFixedByTheirSeed()
    {
        var (a, b) = (new Color(0.5f, 0.35f, 0.2f), new Color(0.65f, 0.48f, 0.3f));
        var texture = TextureMaker.Planks("Deck", 64, 4, 9, a, b);

        for (var board = 0; board < 4; board++)
        {
            // Boards are 64 / 4 = 16 pixels wide with the seam in their first column; adding 8
            // lands in the middle of the board.
            Assert.True(texture.GetPixel(board * 16, 20).R < a.R, $"no seam before board {board}");
            Assert.InRange(texture.GetPixel(board * 16 + 8, 20).R, a.R - 0.01f, b.R + 0.01f);
        }
        Assert.Equal(texture.Pixels, TextureMaker.Planks("Deck", 64, 4, 9, a, b).Pixels);
    }

    /// <summary>
    /// Each row pairs a word the message must contain with a delegate, so the exception is thrown
    /// within the test and not while the table is built.
    /// </summary>
    public static TheoryData<string, Func<Texture>> BadRequests => new()
    {
        { "courses", () => TextureMaker.Bricks("Wall", 64, 20, 1, A, B, A) },
        { "size", () => TextureMaker.Bricks("Wall", 66, 4, 1, A, B, A) },
        { "boards", () => TextureMaker.Planks("Deck", 64, 0, 1, A, B) },
        { "size", () => TextureMaker.Planks("Deck", 40, 2, 1, A, B) },
        { "cells", () => TextureMaker.Checker("Board", 8, 0, A, B) },
        { "stripes", () => TextureMaker.Stripes("Lines", 8, 5, A, B) },
        { "cell size", () => TextureMaker.Noise("Cloud", 64, 1, A, B, cellSize: 12) },
        { "colours", () => TextureMaker.Camouflage("Camo", 64, 1, [A]) },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void BadRequestsFailNamingTheTextureAndWhatIsWrong(string what, Func<Texture> make)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        var error = Assert.ThrowsAny<ArgumentException>(() => make());
        Assert.Contains("Texture '", error.Message);
        Assert.Contains(what, error.Message);
    }
}
