/*
 * Checks the game's sounds as sample data, without playing them. Each test installs the sounds
 * into a new Runtime and fetches clips by name from its Assets, then looks at loudness, length,
 * sharing between runtimes, and whether the music loops smoothly.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests.Audio;

public class GameSoundsTests
{
    private static Runtime Installed()
    {
        var runtime = new Runtime();
        GameSounds.Install(runtime);
        return runtime;
    }

    [Fact]
    public void EveryNamedSoundIsInstalledAudibleAndWithinRange()
    {
        var runtime = Installed();

        string[] names = [GameSounds.Click, GameSounds.Shot, GameSounds.Reload, GameSounds.EmptyClick, GameSounds.Coin, GameSounds.Footstep, GameSounds.Explosion, GameSounds.MenuMusic, GameSounds.LevelMusic, GameSounds.IntroMusic];
        foreach (var name in names)
        {
            var clip = runtime.Assets.Get<AudioClip>(name);
            // The cast matters: Math.Abs on a short throws for -32768, while as an int it becomes
            // 32768 and fails the range check below.
            var peak = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.InRange(peak, short.MaxValue / 4, short.MaxValue); // audible, never clipped at the limit
            Assert.InRange(clip.Length, 0.03f, 30f);
        }
        Assert.True(runtime.Assets.Get<AudioClip>(GameSounds.Shot).Length < 1f);
        Assert.True(runtime.Assets.Get<AudioClip>(GameSounds.MenuMusic).Length >= 10f);
    }

    [Fact]
    public void RuntimesShareTheClipsMadeOnce()
    {
        // Compares references, so two equal copies of the samples would fail.
        Assert.Same(Installed().Assets.Get<AudioClip>(GameSounds.LevelMusic), Installed().Assets.Get<AudioClip>(GameSounds.LevelMusic));
    }

    [Theory]
    [InlineData(GameSounds.MenuMusic)]
    [InlineData(GameSounds.LevelMusic)]
    [InlineData(GameSounds.IntroMusic)]
    public void MusicJoinsItsStartWithoutAJump(string name)
    {
        // The step across the loop point is no bigger than the steps inside the music.
        var samples = Installed().Assets.Get<AudioClip>(name).Samples;
        // Samples 0, 100, 150, 90 have inner steps of 100, 50 and 60 and a seam of 90, which
        // passes. Subtracting shorts gives an int, so large jumps do not wrap.
        var seam = Math.Abs(samples[0] - samples[^1]);
        var largestStep = 0;
        for (var i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(seam <= largestStep, $"seam {seam} > largest step {largestStep}");
    }
}
