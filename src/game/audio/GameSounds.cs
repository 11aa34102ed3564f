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
    public const string Impact = "impact";
    public const string HitBody = "hit_body";
    public const string EnemyCallout = "enemy_callout";
    public const string AmbienceWind = "ambience_wind";
    public const string AmbienceRain = "ambience_rain";
    public const string AmbienceNight = "ambience_night";
    public const string AmbienceTown = "ambience_town";
    public const string Rotor = "rotor";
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
        CombatSoundRecipes.Impact(Impact),
        CombatSoundRecipes.HitBody(HitBody),
        CombatSoundRecipes.EnemyCallout(EnemyCallout),
        AmbienceRecipes.Wind(AmbienceWind),
        AmbienceRecipes.Rain(AmbienceRain),
        AmbienceRecipes.Night(AmbienceNight),
        AmbienceRecipes.Town(AmbienceTown),
        AmbienceRecipes.Rotor(Rotor),
    ];

    /// <summary>Every piece of music.</summary>
    public static IReadOnlyList<MusicRecipe> Music { get; } =
    [
        MusicRecipes.Menu(MenuMusic),
        MusicRecipes.Level(LevelMusic),
        MusicRecipes.Intro(IntroMusic),
    ];

    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Start);

    /// <summary>
    /// Offers every sound to the runtime's assets. Each is made later, on its own: its length is known at once,
    /// so start-up and scene loads go on meanwhile, and its samples are made in the background once a host
    /// that plays sound starts (see <see cref="AudioClip.MadeLater"/>); a headless run never makes them.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var clips = Clips.Value;
        runtime.Assets.AddResolver<AudioClip>(name => clips.GetValueOrDefault(name));
    }

    /// <summary>Each sound is the same whatever the order they are made in.</summary>
    private static Dictionary<string, AudioClip> Start()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var recipe in Effects) clips[recipe.Name] = Synth.RenderLater(recipe);
        foreach (var recipe in Music) clips[recipe.Name] = SynthMusic.RenderLater(recipe);
        return clips;
    }
}
