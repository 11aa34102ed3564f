/*
 * Checks how a clip counts its length, which shapes it refuses, and how a clip made later gets its
 * samples. Such a clip is given its frame count, rate and channels up front and a function for the
 * samples, which runs on a worker or when the samples are read. The tests hold that function back
 * with events, or let it fail, to see what can be read in the meantime and what a read then
 * throws.
 */
namespace TenMissions.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void StereoLengthCountsFramesNotSamples()
    {
        // 8000 samples in 2 channels are 4000 frames, which last 1 s at a rate of 4000.
        var clip = new AudioClip("stereo", new short[8000], 4000, channels: 2);
        Assert.Equal((4000, 1f), (clip.FrameCount, clip.Length));
    }

    /// <summary>
    /// Each row breaks one rule alone: 6 samples divide evenly by 3 channels, so only the channel
    /// count is wrong there, while 5 samples can't fill frames of 2.
    /// </summary>
    [Theory]
    [InlineData(3, 100, 6, "1 or 2 channels")]
    [InlineData(1, 0, 6, "positive sample rate")]
    [InlineData(2, 100, 5, "whole number of 2-channel frames")]
    public void BadShapesAreRefusedNamingTheClip(int channels, int rate, int samples, string message)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad-clip", new short[samples], rate, channels));
        Assert.Contains("'bad-clip'", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void AClipMadeLaterIsTimedAtOnceMadeOnceAndInTheBackgroundOnceAHostPlaysSound()
    {
        var makings = 0;
        var waiting = AudioClip.MadeLater("waiting", 3, 100, 2, () =>
        {
            // Counted atomically, because the making may run on a worker thread.
            Interlocked.Increment(ref makings);
            return [1, 2, 3, 4, 5, 6];
        });
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        AudioClip MakeBlocked() => AudioClip.MadeLater("blocked", 1, 100, 1, () =>
        {
            started.Set();
            // The time limit turns a clip that is never let go into a failed test instead of a
            // hang.
            return release.Wait(TimeSpan.FromSeconds(10)) ? [7] : throw new TimeoutException("the clip was not let go");
        });

        Assert.Equal((3, 0.03f, 2), (waiting.FrameCount, waiting.Length, waiting.Channels));
        // One clip exists before this call and one is made after it, so both orders are covered.
        LaterAssets.MakeInBackground();
        var blocked = MakeBlocked();

        // Both start on workers without a read; the length never waits for the samples.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the clip made later did not start in the background");
        // The maker is still blocked here, so the count must come from the numbers given up front.
        Assert.Equal(1, blocked.FrameCount);
        release.Set();
        Assert.Equal([7], blocked.Samples);
        Assert.Equal([1, 2, 3, 4, 5, 6], waiting.Samples);
        Assert.Same(waiting.Samples, waiting.Samples);
        Assert.Equal(1, makings);
    }

    /// <summary>
    /// One function throws by itself; the other returns 5 samples where 3 frames of 2 channels need
    /// 6.
    /// </summary>
    public static TheoryData<Func<short[]>, Type, string> BadMakings => new()
    {
        { () => throw new InvalidDataException("recipe broke"), typeof(InvalidDataException), "recipe broke" },
        { () => new short[5], typeof(InvalidOperationException), "'later' was to have 3 frames of 2 channel(s) but was made with 5 samples" },
    };

    [Theory]
    [MemberData(nameof(BadMakings))]
    public void WhatGoesWrongInMakingAClipIsThrownWhereverItsSamplesAreRead(Func<short[]> make, Type thrown, string message)
    {
        var clip = AudioClip.MadeLater("later", 3, 100, 2, make);

        Assert.Equal(3, clip.FrameCount);
        // The second read must fail like the first, so a failure isn't forgotten or turned into an
        // empty clip.
        for (var read = 0; read < 2; read++)
            Assert.Contains(message, Assert.Throws(thrown, () => clip.Samples).Message);
    }
}
