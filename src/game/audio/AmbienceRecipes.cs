using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The levels' background sounds, looped: held noise shaped by filters, so a loop has no seam, with a few
/// voices on top (gusts, drops, crickets). The helicopter's rotor is a beat of low thumps.
/// </summary>
public static class AmbienceRecipes
{
    /// <summary>Dusty wind: a deep steady rush with two slow gusts over it.</summary>
    public static SoundRecipe Wind(string name) => new(name, 6f, 0.35f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.015f, SecondLowPass = 0.3f, Level = 2.5f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.04f, Level = 1.2f, Start = 0.5f, Length = 2.5f, Swell = true },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.03f, Level = 1f, Start = 3.2f, Length = 2.4f, Swell = true },
    ]);

    /// <summary>Rain: bright hiss over a soft low roar.</summary>
    public static SoundRecipe Rain(string name) => new(name, 5f, 0.3f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.35f, HighPass = true, Level = 0.6f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.02f, Level = 1.5f },
    ]);

    /// <summary>A night outdoors: a faint hum of distance and crickets chirping in pairs.</summary>
    public static SoundRecipe Night(string name)
    {
        var layers = new List<SoundLayer> { new() { Wave = SoundWave.Noise, LowPass = 0.01f, Level = 1.2f } };
        foreach (var at in new[] { 0.3f, 1.45f, 2.6f, 3.75f })
        {
            layers.Add(new SoundLayer { Frequency = 4200f, Level = 0.12f, Start = at, Length = 0.06f, Decay = 0.02f });
            layers.Add(new SoundLayer { Frequency = 4200f, Level = 0.1f, Start = at + 0.12f, Length = 0.06f, Decay = 0.02f });
        }
        return new SoundRecipe(name, 4.6f, 0.3f, layers);
    }

    /// <summary>A busy town: a low murmur with the odd far-off horn.</summary>
    public static SoundRecipe Town(string name) => new(name, 6f, 0.3f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.03f, SecondLowPass = 0.5f, Level = 2f },
        new SoundLayer { Frequency = 330f, Level = 0.05f, Start = 2f, Length = 0.5f, Swell = true },
        new SoundLayer { Frequency = 415f, Level = 0.04f, Start = 2.1f, Length = 0.4f, Swell = true },
    ]);

    /// <summary>A rotor's beat: low thumps five times a second over the turbine's whine.</summary>
    public static SoundRecipe Rotor(string name)
    {
        var layers = new List<SoundLayer> { new() { Frequency = 620f, Level = 0.05f } };
        for (var i = 0; i < 10; i++)
            layers.Add(new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.05f, Level = 2.2f, Start = i * 0.2f, Length = 0.18f, Attack = 0.01f, Decay = 0.05f });
        return new SoundRecipe(name, 2f, 0.6f, layers);
    }
}
