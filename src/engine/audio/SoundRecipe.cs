namespace TenMissions.Engine;

/// <summary>
/// A sound for the <see cref="Synth"/> to make: layers added together over <see cref="Seconds"/>, then
/// scaled so the loudest sample is <see cref="Peak"/> of full scale and faded to silence at the end.
/// </summary>
public sealed record SoundRecipe(string Name, float Seconds, float Peak, IReadOnlyList<SoundLayer> Layers);

/// <summary>The shape of one layer's source.</summary>
public enum SoundWave
{
    Sine,

    /// <summary>A soft square: the first three odd harmonics.</summary>
    SoftSquare,
    Triangle,

    /// <summary>White noise, shaped by the layer's filters.</summary>
    Noise,
}

/// <summary>
/// One voice of a <see cref="SoundRecipe"/>: a tone or filtered noise, placed in time and shaped by an
/// envelope. Times are in seconds from the start of the sound; a sweep falls away as e^(-t·rate).
/// </summary>
public sealed record SoundLayer
{
    public SoundWave Wave { get; init; } = SoundWave.Sine;
    public float Level { get; init; } = 1f;
    public float Start { get; init; }

    /// <summary>How long the layer sounds; zero lets it run to the end of the sound.</summary>
    public float Length { get; init; }

    /// <summary>A tone's pitch in hertz once its sweep has died away.</summary>
    public float Frequency { get; init; }

    /// <summary>Hertz added to a tone's pitch at its start, or to a noise's low-pass at its start.</summary>
    public float Sweep { get; init; }
    public float SweepRate { get; init; }

    /// <summary>Noise only: the one-pole low-pass's share of each new sample (1 passes everything).</summary>
    public float LowPass { get; init; } = 1f;

    /// <summary>Noise only: a second one-pole low-pass after the first (1 passes everything).</summary>
    public float SecondLowPass { get; init; } = 1f;

    /// <summary>Noise only: keep what the low-pass takes away instead of what it lets through.</summary>
    public bool HighPass { get; init; }

    /// <summary>Seconds the layer takes to rise from silence.</summary>
    public float Attack { get; init; }

    /// <summary>The time constant of the layer's exponential fall; zero holds it level.</summary>
    public float Decay { get; init; }

    /// <summary>Rises and falls as sin² over its length, as a slide does.</summary>
    public bool Swell { get; init; }
}
