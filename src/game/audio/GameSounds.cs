using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The game's sounds under the names scene data uses for them. The clips are made once per process, on
/// first use, and every runtime shares them: a clip is never written after it is made.
/// </summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string Shot = "shot";
    public const string Reload = "reload";
    public const string EmptyClick = "empty";
    public const string Coin = "coin";
    public const string Footstep = "footstep";
    public const string Explosion = "explosion";
    public const string PistolShot = "shot_pistol";
    public const string ShotgunShot = "shot_shotgun";
    public const string SniperShot = "shot_sniper";
    public const string PumpReload = "reload_pump";
    public const string WoodBreak = "break_wood";
    public const string GlassBreak = "break_glass";
    public const string MetalBreak = "break_metal";
    public const string StepGrass = "step_grass";
    public const string StepConcrete = "step_concrete";
    public const string StepMetal = "step_metal";
    public const string StepWood = "step_wood";
    public const string EnemyCallout = "enemy_callout";
    public const string MenuMusic = "music_menu";
    public const string LevelMusic = "music_level";
    public const string IntroMusic = "music_intro";

    /// <summary>Every sound effect, as the synthesiser makes it. A new sound is a new line here.</summary>
    public static IReadOnlyList<SoundRecipe> Effects { get; } =
    [
        SoundRecipes.Click(Click),
        SoundRecipes.Shot(Shot),
        SoundRecipes.Reload(Reload),
        SoundRecipes.EmptyClick(EmptyClick),
        SoundRecipes.Coin(Coin),
        SoundRecipes.Footstep(Footstep),
        SoundRecipes.Explosion(Explosion),
        CombatSoundRecipes.PistolShot(PistolShot),
        CombatSoundRecipes.ShotgunShot(ShotgunShot),
        CombatSoundRecipes.SniperShot(SniperShot),
        CombatSoundRecipes.PumpReload(PumpReload),
        CombatSoundRecipes.WoodBreak(WoodBreak),
        CombatSoundRecipes.GlassBreak(GlassBreak),
        CombatSoundRecipes.MetalBreak(MetalBreak),
        CombatSoundRecipes.StepGrass(StepGrass),
        CombatSoundRecipes.StepConcrete(StepConcrete),
        CombatSoundRecipes.StepMetal(StepMetal),
        CombatSoundRecipes.StepWood(StepWood),
        CombatSoundRecipes.EnemyCallout(EnemyCallout),
    ];

    /// <summary>Every piece of music.</summary>
    public static IReadOnlyList<MusicRecipe> Music { get; } =
    [
        MusicRecipes.Menu(MenuMusic),
        MusicRecipes.Level(LevelMusic),
        MusicRecipes.Intro(IntroMusic),
    ];

    private static readonly Lazy<AudioClip[]> Clips = new(Make);

    /// <summary>Adds every sound to the runtime's assets, making them first if no runtime has yet.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var clip in Clips.Value) runtime.Assets.Add(clip.Name, clip);
    }

    /// <summary>The sounds are made side by side; each is the same whatever the order.</summary>
    private static AudioClip[] Make()
    {
        var makers = Effects.Select(r => (Func<AudioClip>)(() => Synth.Render(r)))
            .Concat(Music.Select(r => (Func<AudioClip>)(() => SynthMusic.Render(r))))
            .ToArray();
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        return clips;
    }
}
