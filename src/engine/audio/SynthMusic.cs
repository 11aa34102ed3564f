/*
 * Writes a whole piece into one loop-length buffer, bar by bar, with pad, bass, arpeggio and
 * optional drums each adding their notes through Add. Render then scales the mix and makes the
 * clip; RenderLater postpones that work but takes its length from the same FrameCount, so the two
 * agree. The instruments use Synth's oscillators and envelopes. Snare and hat draw from one noise
 * generator, so the order of the drum calls is part of the result.
 */
namespace TenMissions.Engine;

/// <summary>
/// Makes looping music from <see cref="MusicRecipe"/>s. Notes that ring past the end of the loop wrap to
/// its start, so the loop joins without a seam.
/// </summary>
public static class SynthMusic
{
    private const int Rate = Synth.SampleRate;

    public static AudioClip Render(MusicRecipe style)
    {
        var buffer = new float[FrameCount(style)];
        var name = style.Name;
        var beat = 60f / style.Bpm;
        var bar = beat * 4f;
        var noise = new Synth.Noise(0xC0FFEEu ^ (uint)name.Length);
        for (var i = 0; i < style.Bars.Count; i++)
        {
            var chord = style.Bars[i];
            var start = i * bar;
            foreach (var note in (int[])[chord.A, chord.B, chord.C]) Pad(buffer, start, bar, Frequency(note));
            for (var n = 0; n < style.BassPerBar; n++)
            {
                var step = bar / style.BassPerBar;
                // With eight or more bass notes a bar, every second one jumps an octave; slower
                // lines stay on the root.
                var octave = style.BassPerBar >= 8 && n % 2 == 1 ? 12 : 0;
                // The decay follows the spacing up to a cap: at 120 BPM with 8 notes, step is 0.25
                // s and decay 0.375 s.
                Pluck(buffer, start + n * step, Frequency(chord.Root + octave), 0.22f, MathF.Min(0.45f, step * 1.5f), bass: true);
            }
            // The chord goes up and back down an octave above the pad, and the pattern restarts
            // with each bar.
            int[] arp = [chord.A + 12, chord.B + 12, chord.C + 12, chord.B + 12];
            var arpStep = beat / style.ArpPerBeat;
            for (var n = 0; n < 4 * style.ArpPerBeat; n++)
            {
                var at = start + n * arpStep;
                var frequency = Frequency(arp[n % arp.Length]);
                Pluck(buffer, at, frequency, 0.07f, 0.2f, bass: false);
                // A quieter echo of the same note, three quarters of a beat later.
                Pluck(buffer, at + beat * 0.75f, frequency, 0.025f, 0.2f, bass: false);
            }
            if (!style.Drums) continue;
            for (var b = 0; b < 4; b++)
            {
                // With a backbeat the kick falls on all four beats; without one, only on the first
                // and third, and softer.
                if (style.Backbeat || b % 2 == 0) Kick(buffer, start + b * beat, style.Backbeat ? 0.5f : 0.3f);
                if (style.Backbeat && b % 2 == 1) Snare(buffer, noise, start + b * beat);
                Hat(buffer, noise, start + (b + 0.5f) * beat, style.Backbeat ? 0.06f : 0.035f);
            }
        }
        // No fade-out follows, because silencing the end would break the join of the loop.
        Synth.Normalize(buffer, 0.6f);
        return AudioClip.FromFloats(name, buffer, Rate);
    }

    /// <summary>
    /// MIDI note 69 is 440 Hz and each 12 notes double it, so 57 gives 220 Hz.
    /// </summary>
    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The music made later, its length known at once (see <see cref="AudioClip.MadeLater"/>).</summary>
    public static AudioClip RenderLater(MusicRecipe style) =>
        AudioClip.MadeLater(style.Name, FrameCount(style), Rate, 1, () => Render(style).Samples);

    private static int FrameCount(MusicRecipe style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (style.Bars.Count == 0 || !(style.Bpm > 0f) || style.ArpPerBeat < 1 || style.BassPerBar < 1)
            throw new ArgumentOutOfRangeException(nameof(style), $"Music '{style.Name}' needs bars, a positive tempo and at least one bass and arpeggio note.");
        var bar = 60f / style.Bpm * 4f;
        // Four bars at 120 BPM last 8 seconds, which is 352800 frames.
        return (int)(bar * style.Bars.Count * Rate);
    }

    /// <summary>Adds to the loop at a time that wraps round its end.</summary>
    private static void Add(float[] buffer, int index, float value) => buffer[index % buffer.Length] += value;

    private static void Pad(float[] buffer, float at, float length, float frequency)
    {
        var start = (int)(at * Rate);
        var held = (int)(length * Rate);
        // The extra 0.8 seconds let the chord die away under the slow attack of the next one.
        var total = held + (int)(0.8f * Rate);
        var release = 1f;
        // A per-sample factor that gives the release a time constant of 0.25 seconds without
        // calling Exp for each sample.
        var fall = MathF.Exp(-1f / (0.25f * Rate));
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            if (i >= held) release *= fall;
            // Two slightly detuned sines drift against each other: at 440 Hz they lie about 1.3 Hz
            // apart and beat at that rate.
            var tone = Synth.Sine(frequency * 0.9985f * t) + Synth.Sine(frequency * 1.0015f * t) + 0.3f * Synth.Sine(frequency * 2f * t);
            Add(buffer, start + i, 0.05f * Synth.Attack(t, 0.35f) * release * tone);
        }
    }

    private static void Pluck(float[] buffer, float at, float frequency, float level, float decay, bool bass)
    {
        var start = (int)(at * Rate);
        // After four time constants the note is down to about 2% of its level, so cutting it there
        // is barely heard.
        var total = (int)(decay * 4f * Rate);
        var envelope = level;
        var fall = MathF.Exp(-1f / (decay * Rate));
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            var phase = frequency * t;
            var tone = bass
                ? Synth.Sine(phase) + 0.35f * Synth.Sine(2f * phase)
                : Synth.Triangle(phase) * 0.8f + 0.2f * Synth.Sine(2f * phase);
            // The 4 ms attack matters most for the triangle, which would otherwise begin with a
            // jump to its peak.
            Add(buffer, start + i, envelope * tone * Synth.Attack(t, 0.004f));
            envelope *= fall;
        }
    }

    private static void Kick(float[] buffer, float at, float level)
    {
        var start = (int)(at * Rate);
        var total = (int)(0.35f * Rate);
        var phase = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            // The pitch drops from 135 Hz towards 45 Hz, so phase is accumulated rather than
            // computed from t.
            phase += (45f + 90f * MathF.Exp(-t * 30f)) / Rate;
            Add(buffer, start + i, level * Synth.Sine(phase) * Synth.Attack(t, 0.002f) * Synth.Decay(t, 0.09f));
        }
    }

    private static void Snare(float[] buffer, Synth.Noise noise, float at)
    {
        var start = (int)(at * Rate);
        var total = (int)(0.25f * Rate);
        var low = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            low += 0.4f * (n - low);
            var body = Synth.Sine(185f * t) * Synth.Decay(t, 0.03f);
            // The tonal body fades twice as fast as the noise, leaving the noise as the tail.
            Add(buffer, start + i, 0.18f * (low * Synth.Decay(t, 0.06f) + 0.6f * body));
        }
    }

    private static void Hat(float[] buffer, Synth.Noise noise, float at, float level)
    {
        var start = (int)(at * Rate);
        var total = (int)(0.08f * Rate);
        var low = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            low += 0.6f * (n - low);
            // Subtracting the low-passed noise keeps the bright part, and the short decay makes it
            // a tick.
            Add(buffer, start + i, level * (n - low) * Synth.Decay(t, 0.015f));
        }
    }
}
