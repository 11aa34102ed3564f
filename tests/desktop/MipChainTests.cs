namespace TenMissions.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 1, 2, 12)]
    [InlineData(128, 128, 8, (128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1) * 4)]
    // Not a power of two: each side halves rounding down and stays at one pixel once there.
    [InlineData(320, 180, 9, (320 * 180 + 160 * 90 + 80 * 45 + 40 * 22 + 20 * 11 + 10 * 5 + 5 * 2 + 2 * 1 + 1 * 1) * 4)]
    public void EveryLevelDownToOnePixelFollowsTheTexture(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Size(width, height));
    }

    [Fact]
    public void ALevelAveragesTheBlocksOfTheOneAboveAndKeepsItUnchanged()
    {
        byte[] pixels =
        [
            0, 10, 200, 255,    4, 20, 200, 255,    9, 9, 9, 9,
            8, 30, 100, 0,      12, 40, 100, 0,     9, 9, 9, 9,
        ];

        // A kept buffer larger than one texture's levels: what lies past them stays as it was.
        var chain = Enumerable.Repeat((byte)77, MipChain.Size(3, 2) + 4).ToArray();

        MipChain.Build(pixels, 3, 2, chain);

        Assert.Equal(pixels, chain[..pixels.Length]);
        // 3x2 gives 1x1 from the first 2x2 block; the odd column has no partner and is left out.
        Assert.Equal(new byte[] { 6, 25, 150, 128 }, chain[pixels.Length..(pixels.Length + 4)]);
        Assert.All(chain[(pixels.Length + 4)..], b => Assert.Equal(77, b));
    }

    [Theory]
    [InlineData(12, 20, "2x2 RGBA pixels are 16 bytes, not 12")]
    [InlineData(16, 19, "The levels of 2x2 RGBA pixels are 20 bytes, more than 19")]
    public void PixelsOrRoomThatDoNotFitTheSizeAreRefused(int pixels, int room, string message)
    {
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[pixels], 2, 2, new byte[room])).Message);
    }
}
