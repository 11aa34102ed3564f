/*
 * Renders short sound and music recipes and checks the samples: peak, silence outside a layer's
 * span, and equal output on repeated runs. Two small recipes are shared by the tests and changed
 * with "with" where a variant is needed. Each Render has a RenderLater counterpart, which must
 * give the same clip and refuse the same bad recipes at the call itself.
 */
namespace TenMissions.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The tone starts at 0 and the noise fills 0.1 s to 0.15 s, which leaves silence around the
    /// noise once it is rendered alone.
    /// </summary>
    private static readonly SoundRecipe Blip = new("blip", 0.2f, 0.5f,
    [
        new SoundLayer { Frequency = 440f, Decay = 0.05f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.2f, Level = 0.3f, Start = 0.1f, Length = 0.05f },
    ]);

    /// <summary>
    /// Largest sample in the range as a share of full scale. The cast to int comes before Abs
    /// because the absolute value of the lowest short doesn't fit in a short and would throw. The
    /// range must hold at least one sample, or Max throws.
    /// </summary>
    private static float Peak(AudioClip clip, int from = 0, int to = int.MaxValue) =>
        clip.Samples.Skip(from).Take(to - from).Max(s => Math.Abs((int)s)) / (float)short.MaxValue;

    [Fact]
    public void ARecipeIsScaledToItsPeakAndEndsInSilence()
    {
        var clip = Synth.Render(Blip);

        Assert.Equal(0.2f, clip.Length, 0.001f);
        // The recipe asks for 0.5 and the render scales that by 0.9, so the peak should be 0.45.
        Assert.InRange(Peak(clip), 0.5f * 0.9f - 0.01f, 0.5f * 0.9f + 0.01f);
        Assert.Equal(0, clip.Samples[^1]);
    }

    [Fact]
    public void ALayerSoundsOnlyInsideItsStartAndLength()
    {
        var noiseOnly = Blip with { Layers = [Blip.Layers[1]] };
        var clip = Synth.Render(noiseOnly);

        Assert.Equal(0f, Peak(clip, 0, (int)(0.1f * Synth.SampleRate)));
        // The layer's level is only 0.3, but the finished sound is scaled to its peak, so a lone
        // layer still reaches about 0.45.
        Assert.True(Peak(clip, (int)(0.1f * Synth.SampleRate), (int)(0.15f * Synth.SampleRate)) > 0.4f);
        // Starts one sample late to allow for rounding at the layer's end.
        Assert.Equal(0f, Peak(clip, (int)(0.15f * Synth.SampleRate) + 1));
    }

    private static readonly MusicRecipe Loop = new("loop", 240f, [new Chord(48, 60, 64, 67), new Chord(43, 59, 62, 67)], ArpPerBeat: 2, Drums: true, Backbeat: true, BassPerBar: 4);

    [Fact]
    public void SoundsAndMusicAreTheSameOnEveryRunAndWhenMadeLater()
    {
        var sound = Synth.Render(Blip);
        var music = SynthMusic.Render(Loop);
        var soundLater = Synth.RenderLater(Blip);
        var musicLater = SynthMusic.RenderLater(Loop);

        // Blip holds a noise layer, so this also requires the noise to repeat exactly.
        Assert.Equal(sound.Samples, Synth.Render(Blip).Samples);
        Assert.Equal(music.Samples, SynthMusic.Render(Loop).Samples);
        // The shape is compared before the samples of the later clips are read, so it must be
        // right without them.
        Assert.Equal((sound.FrameCount, sound.SampleRate, sound.Channels), (soundLater.FrameCount, soundLater.SampleRate, soundLater.Channels));
        Assert.Equal((music.FrameCount, music.SampleRate, music.Channels), (musicLater.FrameCount, musicLater.SampleRate, musicLater.Channels));
        Assert.Equal(sound.Samples, soundLater.Samples);
        Assert.Equal(music.Samples, musicLater.Samples);
    }

    /// <summary>
    /// A sound of zero length and music without chords, each through both ways of rendering.
    /// </summary>
    public static TheoryData<Func<AudioClip>, string> Unsoundable => new()
    {
        { () => Synth.Render(Blip with { Seconds = 0f }), "'blip'" },
        { () => Synth.RenderLater(Blip with { Seconds = 0f }), "'blip'" },
        { () => SynthMusic.Render(new MusicRecipe("still", 120f, [], 1, false, false, 1)), "'still'" },
        { () => SynthMusic.RenderLater(new MusicRecipe("still", 120f, [], 1, false, false, 1)), "'still'" },
    };

    [Theory]
    [MemberData(nameof(Unsoundable))]
    public void RecipesThatCannotSoundAreRefusedAtOnceNamingTheSound(Func<AudioClip> render, string name)
    {
        // The later forms must throw here too, not when the samples are first read.
        Assert.Contains(name, Assert.Throws<ArgumentOutOfRangeException>(render).Message);
    }

}
