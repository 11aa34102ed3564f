/*
 * Checks textures whose pixels come from a callback: size and sampling are available without it,
 * its result is kept, and its failure reaches the reader.
 */
namespace TenMissions.Engine.Tests.Rendering;

public sealed class TexturePaintedLaterTests
{
    [Fact]
    public void ItsSizeIsKnownAtOnceItsPixelsArePaintedOnceAndItsSamplingIsItsOwn()
    {
        var paintings = 0;
        var texture = Texture.PaintedLater("later", 2, 1, canvas =>
        {
            Interlocked.Increment(ref paintings);
            canvas.Sampling = TextureSampling.Bilinear;
            canvas.SetPixel(1, 0, new Color(1f, 0f, 0f));
        });
        // Set before the first pixel read, so the painter's Bilinear would win if painting
        // overwrote the texture's own sampling.
        texture.Sampling = TextureSampling.Point;

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new Color(1f, 0f, 0f), texture.GetPixel(1, 0));
        // Four bytes a pixel, red first and alpha last; the unpainted left pixel stays zero.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 0, 0, 255 }, texture.Pixels);
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Equal((1, TextureSampling.Point), (paintings, texture.Sampling));
    }

    [Fact]
    public void WhatGoesWrongInPaintingIsThrownWhereverThePixelsAreRead()
    {
        var texture = Texture.PaintedLater("broken", 4, 4, _ => throw new InvalidDataException("no paint"));

        Assert.Equal(4, texture.Width);
        // The second read must fail the same way, not return half-painted pixels.
        for (var read = 0; read < 2; read++)
            Assert.Equal("no paint", Assert.Throws<InvalidDataException>(() => texture.Pixels).Message);
    }
}
