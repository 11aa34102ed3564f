namespace TenMissions.Engine;

/// <summary>
/// Makes the game's sound effects from oscillators, filtered noise and envelopes. Every sound is the
/// same on every run: the noise comes from a fixed seed.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static AudioClip Click(string name = "click") => Render(name, 0.06f, 1f, (b, noise) =>
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / SampleRate;
            var body = MathF.Sin(Tau * 1650f * t) * Decay(t, 0.012f) + 0.5f * MathF.Sin(Tau * 3300f * t) * Decay(t, 0.006f);
            b[i] = body * Attack(t, 0.0015f) + 0.15f * noise.Next() * Decay(t, 0.002f);
        }
    });

    public static AudioClip Shot(string name = "shot") => Render(name, 0.45f, 1f, (b, noise) =>
    {
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = noise.Next();
            low += 0.12f * (n - low);
            band += 0.5f * (n - band);
            var thumpPitch = 140f * MathF.Exp(-t * 18f) + 45f;
            var thump = MathF.Sin(Tau * thumpPitch * t) * Decay(t, 0.09f);
            b[i] = 1.2f * low * Decay(t, 0.11f) + 0.45f * (n - band) * Decay(t, 0.02f) + 0.9f * thump;
        }
    });

    public static AudioClip Reload(string name = "reload") => Render(name, 0.7f, 0.8f, (b, noise) =>
    {
        MetalClick(b, noise, 0.0f, 2400f, 0.5f);
        Slide(b, noise, 0.08f, 0.28f);
        MetalClick(b, noise, 0.42f, 1800f, 0.8f);
        MetalClick(b, noise, 0.5f, 2900f, 0.6f);
    });

    public static AudioClip EmptyClick(string name = "empty") => Render(name, 0.12f, 0.6f, (b, noise) => MetalClick(b, noise, 0f, 3200f, 1f));

    public static AudioClip Coin(string name = "coin") => Render(name, 0.5f, 0.7f, (b, _) =>
    {
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / SampleRate;
            var first = t < 0.08f ? Bell(987.77f, t) : 0f;
            var second = t >= 0.08f ? Bell(1318.5f, t - 0.08f) * Decay(t - 0.08f, 0.16f) : 0f;
            b[i] = first + second;
        }
    });

    public static AudioClip Footstep(string name = "footstep") => Render(name, 0.14f, 0.5f, (b, noise) =>
    {
        var low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / SampleRate;
            low += 0.06f * (noise.Next() - low);
            var thud = MathF.Sin(Tau * (90f - 200f * t) * t) * Decay(t, 0.025f);
            b[i] = (3f * low + 0.6f * thud) * Attack(t, 0.004f) * Decay(t, 0.035f);
        }
    });

    public static AudioClip Explosion(string name = "explosion") => Render(name, 2.2f, 1f, (b, noise) =>
    {
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (float)i / SampleRate;
            var cutoff = 0.02f + 0.25f * MathF.Exp(-t * 6f);
            low += cutoff * (noise.Next() - low);
            lower += 0.01f * (low - lower);
            var rumble = MathF.Sin(Tau * (38f + 30f * MathF.Exp(-t * 3f)) * t) * Decay(t, 0.5f);
            b[i] = (1.4f * low + 3f * lower) * Attack(t, 0.003f) * Decay(t, 0.45f) + 0.7f * rumble;
        }
    });

    internal const float Tau = MathF.PI * 2f;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>sin(2π·cycles) from a table: long notes call it millions of times.</summary>
    internal static float Sine(float cycles)
    {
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

    internal static float Decay(float t, float timeConstant) => t < 0f ? 0f : MathF.Exp(-t / timeConstant);

    internal static float Attack(float t, float length) => t <= 0f ? 0f : t >= length ? 1f : t / length;

    private static float Bell(float frequency, float t) =>
        (0.7f * Square(frequency * t) * 0.35f + 0.6f * MathF.Sin(Tau * frequency * t)) * Attack(t, 0.002f) * Decay(t, 0.25f);

    /// <summary>A soft square: the first three odd harmonics.</summary>
    private static float Square(float phase) =>
        MathF.Sin(Tau * phase) + MathF.Sin(Tau * 3f * phase) / 3f + MathF.Sin(Tau * 5f * phase) / 5f;

    private static void MetalClick(float[] b, Noise noise, float at, float ring, float level)
    {
        var start = (int)(at * SampleRate);
        for (var i = start; i < b.Length; i++)
        {
            var t = (float)(i - start) / SampleRate;
            if (t > 0.08f) break;
            var tone = MathF.Sin(Tau * ring * t) + 0.5f * MathF.Sin(Tau * ring * 1.51f * t);
            b[i] += level * (0.6f * tone * Decay(t, 0.012f) + 0.7f * noise.Next() * Decay(t, 0.003f));
        }
    }

    private static void Slide(float[] b, Noise noise, float at, float length)
    {
        var start = (int)(at * SampleRate);
        var high = 0f;
        for (var i = start; i < b.Length; i++)
        {
            var t = (float)(i - start) / SampleRate;
            if (t > length) break;
            var n = noise.Next();
            high += 0.3f * (n - high);
            var shape = MathF.Sin(MathF.PI * t / length);
            b[i] += 0.25f * (n - high) * shape * shape;
        }
    }

    /// <summary>Fills a buffer of <paramref name="seconds"/>, then scales it so its peak is <paramref name="peak"/>.</summary>
    internal static AudioClip Render(string name, float seconds, float peak, Action<float[], Noise> fill)
    {
        var buffer = new float[(int)(seconds * SampleRate)];
        fill(buffer, new Noise(0x9E3779B9u ^ (uint)name.Length));
        Normalize(buffer, peak * 0.9f);
        FadeOut(buffer, 0.004f);
        return AudioClip.FromFloats(name, buffer, SampleRate);
    }

    internal static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Ends the sound at silence, so it stops without a click.</summary>
    private static void FadeOut(float[] buffer, float seconds)
    {
        var count = Math.Min(buffer.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < count; i++) buffer[buffer.Length - 1 - i] *= (float)i / count;
    }

    /// <summary>Xorshift white noise in -1..1.</summary>
    internal sealed class Noise(uint seed)
    {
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
