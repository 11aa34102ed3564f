namespace TenMissions.Engine;

/// <summary>
/// A sound as 16-bit PCM samples, mono or stereo (interleaved left, right), at a sample rate. A clip may be
/// made later (<see cref="MadeLater"/>, <see cref="LaterAssets"/>): its length is known at once, so the engine
/// times it without its samples, which a run that plays no sound (headless) never makes.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    private short[]? _samples;
    private readonly Later<short[]>? _later;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
        : this(name, CountFrames(name, samples, channels), sampleRate, channels)
    {
        _samples = samples;
    }

    private AudioClip(string name, int frameCount, int sampleRate, int channels, Func<short[]> make)
        : this(name, frameCount, sampleRate, channels)
    {
        _later = new Later<short[]>(make);
    }

    private AudioClip(string name, int frameCount, int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}' must have 1 or 2 channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}' needs a positive sample rate.");
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, $"Audio clip '{name}' cannot have a negative length.");
        Name = name;
        FrameCount = frameCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples; for a clip made later, waits until they are made (and throws what making them threw).</summary>
    public short[] Samples => _samples ??= Finish();

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/> writes later (see
    /// <see cref="AudioClip"/>). Making it must give exactly that many frames, or reading the samples throws.
    /// </summary>
    public static AudioClip MadeLater(string name, int frameCount, int sampleRate, int channels, Func<short[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, frameCount, sampleRate, channels, make);
    }

    /// <summary>Makes a mono clip from samples in -1..1; values beyond are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, sampleRate);
    }

    private short[] Finish()
    {
        var samples = _later!.Value;
        if (samples.Length != FrameCount * Channels)
            throw new InvalidOperationException($"Audio clip '{Name}' was to have {FrameCount} frames of {Channels} channel(s) but was made with {samples.Length} samples.");
        return samples;
    }

    private static int CountFrames(string name, short[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is 1 or 2 && samples.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        return channels is 1 or 2 ? samples.Length / channels : 0;
    }
}
