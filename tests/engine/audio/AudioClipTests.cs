namespace TenMissions.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void StereoLengthCountsFramesNotSamples()
    {
        var clip = new AudioClip("stereo", new short[8000], 4000, channels: 2);
        Assert.Equal((4000, 1f), (clip.FrameCount, clip.Length));
    }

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
    public void SoundBankInstallsEveryNamedSoundAudibleAndWithinRange()
    {
        var runtime = new Runtime();
        SoundBank.Install(runtime);

        string[] names = [SoundBank.Click, SoundBank.Shot, SoundBank.Reload, SoundBank.EmptyClick, SoundBank.Coin, SoundBank.Footstep, SoundBank.Explosion, SoundBank.MenuMusic, SoundBank.LevelMusic, SoundBank.IntroMusic];
        foreach (var name in names)
        {
            var clip = runtime.Assets.Get<AudioClip>(name);
            var peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, short.MaxValue / 4, short.MaxValue); // audible, never clipped at the limit
            Assert.InRange(clip.Length, 0.03f, 30f);
        }
        Assert.True(runtime.Assets.Get<AudioClip>(SoundBank.Shot).Length < 1f);
        Assert.True(runtime.Assets.Get<AudioClip>(SoundBank.MenuMusic).Length >= 10f);
    }

    [Theory]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.LevelMusic)]
    [InlineData(SoundBank.IntroMusic)]
    public void MusicJoinsItsStartWithoutAJump(string name)
    {
        var clip = name switch
        {
            SoundBank.MenuMusic => SynthMusic.Menu(),
            SoundBank.LevelMusic => SynthMusic.Level(),
            _ => SynthMusic.Intro(),
        };
        // The step across the loop point is no bigger than the steps inside the music.
        var samples = clip.Samples;
        var seam = Math.Abs(samples[0] - samples[^1]);
        var largestStep = 0;
        for (var i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam} > largest step {largestStep}");
    }

    [Fact]
    public void SoundsAreTheSameOnEveryRun()
    {
        Assert.Equal(Synth.Explosion().Samples, Synth.Explosion().Samples);
        Assert.Equal(SynthMusic.Level().Samples, SynthMusic.Level().Samples);
    }
}
