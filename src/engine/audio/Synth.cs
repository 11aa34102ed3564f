/*
 * Builds a mono clip by adding a recipe's layers into one float buffer, scaling the sum, fading
 * its tail and converting it to 16-bit samples. Render runs that path at once, while RenderLater
 * gives the clip its length first and leaves the same work for when the samples are needed. The
 * oscillator, envelope, noise and scaling helpers are internal because SynthMusic builds its notes
 * from them too. Nothing is shared between renders except the read-only sine table, so several can
 * run at the same time.
 */
namespace TenMissions.Engine;

/// <summary>
/// Makes sounds from <see cref="SoundRecipe"/>s: oscillators, filtered noise and envelopes. A sound is the
/// same on every run: each layer's noise comes from a seed fixed by the sound's name and the layer's place.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static AudioClip Render(SoundRecipe recipe)
    {
        // Scaling must wait until every layer is in, since layers may sum beyond 1. A Peak of 1
        // ends at 0.9 of full scale.
        var buffer = new float[FrameCount(recipe)];
        for (var i = 0; i < recipe.Layers.Count; i++) AddLayer(buffer, recipe.Layers[i], new Noise(Seed(recipe.Name, i)));
        Normalize(buffer, recipe.Peak * 0.9f);
        FadeOut(buffer, 0.004f);
        return AudioClip.FromFloats(recipe.Name, buffer, SampleRate);
    }

    /// <summary>The sound made later, its length known at once (see <see cref="AudioClip.MadeLater"/>).</summary>
    public static AudioClip RenderLater(SoundRecipe recipe) =>
        AudioClip.MadeLater(recipe.Name, FrameCount(recipe), SampleRate, 1, () => Render(recipe).Samples);

    private static int FrameCount(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // Written as a negated comparison so that NaN is refused too.
        if (!(recipe.Seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Seconds, $"Sound '{recipe.Name}' needs a positive length.");
        return (int)(recipe.Seconds * SampleRate);
    }

    /// <summary>
    /// Only the name's length enters the seed, so two names of equal length get the same noise for
    /// the same layer index.
    /// </summary>
    private static uint Seed(string name, int layer) => 0x9E3779B9u ^ (uint)name.Length ^ ((uint)layer * 0x85EBCA6Bu);

    private static void AddLayer(float[] buffer, SoundLayer layer, Noise noise)
    {
        var start = (int)(layer.Start * SampleRate);
        var end = layer.Length > 0f ? Math.Min(buffer.Length, start + (int)(layer.Length * SampleRate)) : buffer.Length;
        var phase = 0f;
        var low = 0f;
        var lower = 0f;
        // A negative start skips the part before the buffer, but t still counts from the layer's
        // own start.
        for (var i = Math.Max(0, start); i < end; i++)
        {
            var t = (float)(i - start) / SampleRate;
            var sweep = layer.Sweep * MathF.Exp(-t * layer.SweepRate);
            float value;
            if (layer.Wave == SoundWave.Noise)
            {
                var n = noise.Next();
                // For noise the sweep is added to the filter's share, not to a pitch in hertz.
                low += (layer.LowPass + sweep) * (n - low);
                lower += layer.SecondLowPass * (low - lower);
                value = layer.HighPass ? n - lower : lower;
            }
            else
            {
                // Phase counts cycles and is summed sample by sample, which keeps the wave
                // continuous while the sweep changes its pitch.
                phase += (layer.Frequency + sweep) / SampleRate;
                value = layer.Wave switch
                {
                    SoundWave.SoftSquare => Sine(phase) + Sine(3f * phase) / 3f + Sine(5f * phase) / 5f,
                    SoundWave.Triangle => Triangle(phase),
                    _ => Sine(phase),
                };
            }
            var envelope = layer.Level * Attack(t, layer.Attack) * (layer.Decay > 0f ? Decay(t, layer.Decay) : 1f);
            if (layer.Swell)
            {
                var shape = MathF.Sin(MathF.PI * t / layer.Length);
                envelope *= shape * shape;
            }
            buffer[i] += value * envelope;
        }
    }

    internal const float Tau = MathF.PI * 2f;

    private const int SineSize = 4096;
    /// <summary>
    /// Holds one entry more than SineSize, so interpolating from the last step can still read i +
    /// 1.
    /// </summary>
    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>sin(2π·cycles) from a table: long notes call it millions of times.</summary>
    internal static float Sine(float cycles)
    {
        // Only the fraction of a cycle matters: 1.25 cycles gives f = 1024, the table's quarter
        // point, where the sine is 1.
        var f = (cycles - MathF.Floor(cycles)) * SineSize;
        var i = (int)f;
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (f - i);
    }

    private static float[] MakeSineTable()
    {
        var table = new float[SineSize + 1];
        for (var i = 0; i <= SineSize; i++) table[i] = MathF.Sin(Tau * i / SineSize);
        return table;
    }

    internal static float Triangle(float phase)
    {
        var f = phase - MathF.Floor(phase);
        // Starts at its peak: phase 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
        return 4f * MathF.Abs(f - 0.5f) - 1f;
    }

    internal static float Decay(float t, float timeConstant) => t < 0f ? 0f : MathF.Exp(-t / timeConstant);

    /// <summary>
    /// Testing t first makes the first sample silent even with a zero length, and avoids dividing
    /// zero by zero.
    /// </summary>
    internal static float Attack(float t, float length) => t <= 0f ? 0f : t >= length ? 1f : t / length;

    internal static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        // A silent buffer stays as it is, since there is no peak to divide by.
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Ends the sound at silence, so it stops without a click.</summary>
    private static void FadeOut(float[] buffer, float seconds)
    {
        var count = Math.Min(buffer.Length, (int)(seconds * SampleRate));
        // Walks back from the last sample, which is multiplied by 0; 0.004 seconds covers 176
        // samples.
        for (var i = 0; i < count; i++) buffer[buffer.Length - 1 - i] *= (float)i / count;
    }

    /// <summary>Xorshift white noise in -1..1.</summary>
    internal sealed class Noise(uint seed)
    {
        /// <summary>
        /// Xorshift never leaves a state of zero, so a zero seed becomes 1.
        /// </summary>
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
