using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The recipes of the weapons' own shots, of things breaking, and of steps on each kind of ground.</summary>
public static class CombatSoundRecipes
{
    /// <summary>A short, bright crack with little body.</summary>
    public static SoundRecipe PistolShot(string name) => new(name, 0.3f, 0.9f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.22f, Level = 1f, Decay = 0.06f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.6f, HighPass = true, Level = 0.55f, Decay = 0.015f },
        new SoundLayer { Frequency = 70f, Sweep = 160f, SweepRate = 25f, Level = 0.6f, Decay = 0.05f },
    ]);

    /// <summary>A deep boom with a long low tail.</summary>
    public static SoundRecipe ShotgunShot(string name) => new(name, 0.8f, 1f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.07f, Level = 1.5f, Decay = 0.2f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.35f, HighPass = true, Level = 0.4f, Decay = 0.03f },
        new SoundLayer { Frequency = 38f, Sweep = 110f, SweepRate = 12f, Level = 1f, Decay = 0.16f },
    ]);

    /// <summary>A hard crack that rolls away like an echo.</summary>
    public static SoundRecipe SniperShot(string name) => new(name, 1.2f, 1f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.5f, HighPass = true, Level = 0.7f, Decay = 0.012f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.1f, Level = 1.2f, Decay = 0.14f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.04f, Level = 0.5f, Start = 0.18f, Decay = 0.35f },
        new SoundLayer { Frequency = 52f, Sweep = 120f, SweepRate = 15f, Level = 0.8f, Decay = 0.1f },
    ]);

    /// <summary>A pump racked back and forth.</summary>
    public static SoundRecipe PumpReload(string name) => new(name, 0.55f, 0.8f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.25f, HighPass = true, Level = 0.4f, Length = 0.14f, Swell = true },
        new SoundLayer { Frequency = 1500f, Level = 0.5f, Start = 0.14f, Length = 0.06f, Decay = 0.01f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.25f, HighPass = true, Level = 0.4f, Start = 0.24f, Length = 0.14f, Swell = true },
        new SoundLayer { Frequency = 2100f, Level = 0.6f, Start = 0.38f, Length = 0.06f, Decay = 0.01f },
        new SoundLayer { Wave = SoundWave.Noise, Level = 0.5f, Start = 0.38f, Length = 0.05f, Decay = 0.004f },
    ]);

    /// <summary>Splintering boards: a knock and a burst of dry crackles.</summary>
    public static SoundRecipe WoodBreak(string name) => new(name, 0.7f, 0.9f,
    [
        new SoundLayer { Frequency = 140f, Sweep = -60f, SweepRate = 8f, Level = 0.9f, Attack = 0.002f, Decay = 0.06f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.3f, Level = 1f, Attack = 0.002f, Decay = 0.12f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.6f, HighPass = true, Level = 0.4f, Start = 0.08f, Decay = 0.05f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.6f, HighPass = true, Level = 0.3f, Start = 0.2f, Decay = 0.04f },
    ]);

    /// <summary>A shatter: high glassy rings over bright noise.</summary>
    public static SoundRecipe GlassBreak(string name) => new(name, 0.9f, 0.8f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.8f, HighPass = true, Level = 0.8f, Decay = 0.12f },
        new SoundLayer { Frequency = 3100f, Level = 0.35f, Start = 0.02f, Decay = 0.09f },
        new SoundLayer { Frequency = 4270f, Level = 0.3f, Start = 0.06f, Decay = 0.07f },
        new SoundLayer { Frequency = 5230f, Level = 0.25f, Start = 0.13f, Decay = 0.05f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.7f, HighPass = true, Level = 0.3f, Start = 0.25f, Decay = 0.1f },
    ]);

    /// <summary>A hollow metal drum struck hard.</summary>
    public static SoundRecipe MetalBreak(string name) => new(name, 0.9f, 0.9f,
    [
        new SoundLayer { Frequency = 220f, Level = 0.6f, Attack = 0.002f, Decay = 0.2f },
        new SoundLayer { Frequency = 331f, Level = 0.4f, Attack = 0.002f, Decay = 0.15f },
        new SoundLayer { Frequency = 587f, Level = 0.2f, Attack = 0.002f, Decay = 0.1f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.2f, Level = 0.9f, Decay = 0.05f },
    ]);

    /// <summary>A soft brush of high noise: grass underfoot.</summary>
    public static SoundRecipe StepGrass(string name) => new(name, 0.16f, 0.35f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.45f, HighPass = true, Level = 0.8f, Attack = 0.02f, Decay = 0.04f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.05f, Level = 1.2f, Attack = 0.01f, Decay = 0.02f },
    ]);

    /// <summary>A hard, short tap with a little grit: concrete and stone.</summary>
    public static SoundRecipe StepConcrete(string name) => new(name, 0.12f, 0.45f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.12f, Level = 2.2f, Attack = 0.002f, Decay = 0.02f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.5f, HighPass = true, Level = 0.25f, Attack = 0.002f, Decay = 0.01f },
    ]);

    /// <summary>A tap that rings: metal plates and gratings.</summary>
    public static SoundRecipe StepMetal(string name) => new(name, 0.3f, 0.4f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.2f, Level = 1.2f, Attack = 0.002f, Decay = 0.015f },
        new SoundLayer { Frequency = 910f, Level = 0.25f, Attack = 0.002f, Decay = 0.07f },
        new SoundLayer { Frequency = 1370f, Level = 0.15f, Attack = 0.002f, Decay = 0.05f },
    ]);

    /// <summary>A hollow knock: boards and crates.</summary>
    public static SoundRecipe StepWood(string name) => new(name, 0.18f, 0.45f,
    [
        new SoundLayer { Frequency = 180f, Sweep = -40f, SweepRate = 10f, Level = 0.9f, Attack = 0.002f, Decay = 0.03f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.15f, Level = 1f, Attack = 0.002f, Decay = 0.02f },
    ]);

    /// <summary>An enemy's shout on seeing the player: two short rough calls, the second higher.</summary>
    public static SoundRecipe EnemyCallout(string name) => new(name, 0.5f, 0.8f,
    [
        new SoundLayer { Wave = SoundWave.SoftSquare, Frequency = 220f, Sweep = 60f, SweepRate = 10f, Level = 0.35f, Attack = 0.01f, Length = 0.14f, Decay = 0.04f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.2f, Level = 0.25f, Length = 0.14f, Decay = 0.05f },
        new SoundLayer { Wave = SoundWave.SoftSquare, Frequency = 330f, Sweep = 80f, SweepRate = 10f, Level = 0.4f, Start = 0.2f, Attack = 0.01f, Length = 0.2f, Decay = 0.06f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.2f, Level = 0.25f, Start = 0.2f, Length = 0.2f, Decay = 0.07f },
    ]);

    /// <summary>A round striking something hard: a sharp tick and a little grit.</summary>
    public static SoundRecipe Impact(string name) => new(name, 0.15f, 0.5f,
    [
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.45f, HighPass = true, Level = 0.8f, Decay = 0.012f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.12f, Level = 1f, Decay = 0.025f },
    ]);

    /// <summary>A round striking a body or a padded dummy: a dull, short thump.</summary>
    public static SoundRecipe HitBody(string name) => new(name, 0.18f, 0.6f,
    [
        new SoundLayer { Frequency = 90f, Sweep = -40f, SweepRate = 14f, Level = 1f, Attack = 0.002f, Decay = 0.04f },
        new SoundLayer { Wave = SoundWave.Noise, LowPass = 0.05f, Level = 1.4f, Attack = 0.002f, Decay = 0.03f },
    ]);
}
