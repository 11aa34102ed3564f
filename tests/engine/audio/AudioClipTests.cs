/*
 * Checks how an AudioClip derives its length from its samples and that its constructor refuses
 * shapes it cannot play.
 */
namespace TenMissions.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void StereoLengthCountsFramesNotSamples()
    {
        // 8000 samples over 2 channels are 4000 frames, which last 1 s at 4000 frames a second.
        var clip = new AudioClip("stereo", new short[8000], 4000, channels: 2);
        Assert.Equal((4000, 1f), (clip.FrameCount, clip.Length));
    }

    [Theory]
    [InlineData(3, 100, 6, "1 or 2 channels")]
    [InlineData(1, 0, 6, "positive sample rate")]
    [InlineData(2, 100, 5, "whole number of 2-channel frames")]
    public void BadShapesAreRefusedNamingTheClip(int channels, int rate, int samples, string message)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException.
        var error = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad-clip", new short[samples], rate, channels));
        Assert.Contains("'bad-clip'", error.Message);
        Assert.Contains(message, error.Message);
    }
}
