using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The recipes of the game's sound effects: clicks, guns, coins, steps and blasts.</summary>
public static class SoundRecipes
{
    public static SoundRecipe Click(string name) => new(name, 0.06f, 1f,
    [
        new SoundLayer { Frequency = 1650f, Attack = 0.0015f, Decay = 0.012f },
        new SoundLayer { Frequency = 3300f, Level = 0.5f, Attack = 0.0015f, Decay = 0.006f },
        new SoundLayer { Wave = SoundWave.Noise, Level = 0.15f, Decay = 0.002f },
    ]);

    /// <summary>A low rumble of noise, a crack of high noise and a falling thump.</summary>
    public static SoundRecipe Shot(string name) => new(name, 0.45f, 1f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.12f, Level = 1.2f, Decay = 0.11f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.5f, HighPass = true, Level = 0.45f, Decay = 0.02f },
        new SoundLayer { Frequency = 45f, Sweep = 140f, SweepRate = 18f, Level = 0.9f, Decay = 0.09f },
    ]);

    /// <summary>The magazine out, the slide, and two clicks as it locks.</summary>
    public static SoundRecipe Reload(string name) => new(name, 0.7f, 0.8f,
    [
        .. MetalClick(0f, 2400f, 0.5f),
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.3f, HighPass = true, Level = 0.25f, Start = 0.08f, Length = 0.28f, Swell = true },
        .. MetalClick(0.42f, 1800f, 0.8f),
        .. MetalClick(0.5f, 2900f, 0.6f),
    ]);

    public static SoundRecipe EmptyClick(string name) => new(name, 0.12f, 0.6f, MetalClick(0f, 3200f, 1f));

    /// <summary>Two bell notes, a fourth apart.</summary>
    public static SoundRecipe Coin(string name) => new(name, 0.5f, 0.7f,
    [
        .. Bell(987.77f, 0f, 0.08f, 0.25f),
        .. Bell(1318.5f, 0.08f, 0f, 0.098f),
    ]);

    public static SoundRecipe Footstep(string name) => new(name, 0.14f, 0.5f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.06f, Level = 3f, Attack = 0.004f, Decay = 0.035f },
        new SoundLayer { Frequency = 60f, Sweep = 30f, SweepRate = 12f, Level = 0.6f, Attack = 0.004f, Decay = 0.0146f },
    ]);

    /// <summary>Noise whose low-pass closes as it fades, a deeper layer under it, and a falling rumble.</summary>
    public static SoundRecipe Explosion(string name) => new(name, 2.2f, 1f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.02f, Sweep = 0.25f, SweepRate = 6f, Level = 1.4f, Attack = 0.003f, Decay = 0.45f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.02f, Sweep = 0.25f, SweepRate = 6f, SecondLowPass = 0.01f, Level = 3f, Attack = 0.003f, Decay = 0.45f },
        new SoundLayer { Frequency = 38f, Sweep = 30f, SweepRate = 3f, Level = 0.7f, Decay = 0.5f },
    ]);

    /// <summary>A short ring of two inharmonic tones over a tick of noise.</summary>
    private static SoundLayer[] MetalClick(float at, float ring, float level) =>
    [
        new SoundLayer { Frequency = ring, Level = 0.6f * level, Start = at, Length = 0.08f, Decay = 0.012f },
        new SoundLayer { Frequency = ring * 1.51f, Level = 0.3f * level, Start = at, Length = 0.08f, Decay = 0.012f },
        new SoundLayer { Wave = SoundWave.Noise, Level = 0.7f * level, Start = at, Length = 0.08f, Decay = 0.003f },
    ];

    private static SoundLayer[] Bell(float frequency, float at, float length, float decay) =>
    [
        new SoundLayer { Wave = SoundWave.SoftSquare, Frequency = frequency, Level = 0.245f, Start = at, Length = length, Attack = 0.002f, Decay = decay },
        new SoundLayer { Frequency = frequency, Level = 0.6f, Start = at, Length = length, Attack = 0.002f, Decay = decay },
    ];
}
