namespace TenMissions.Engine;

/// <summary>The game's sounds under the names scene data uses for them.</summary>
public static class SoundBank
{
    public const string Click = "click";
    public const string Shot = "shot";
    public const string Reload = "reload";
    public const string EmptyClick = "empty";
    public const string Coin = "coin";
    public const string Footstep = "footstep";
    public const string Explosion = "explosion";
    public const string MenuMusic = "music_menu";
    public const string LevelMusic = "music_level";
    public const string IntroMusic = "music_intro";

    /// <summary>Makes every sound and adds it to the runtime's assets. The sounds are made side by side; each is the same whatever the order.</summary>
    public static void Install(Runtime runtime)
    {
        Func<AudioClip>[] makers =
        [
            () => Synth.Click(Click), () => Synth.Shot(Shot), () => Synth.Reload(Reload), () => Synth.EmptyClick(EmptyClick),
            () => Synth.Coin(Coin), () => Synth.Footstep(Footstep), () => Synth.Explosion(Explosion),
            () => SynthMusic.Menu(MenuMusic), () => SynthMusic.Level(LevelMusic), () => SynthMusic.Intro(IntroMusic),
        ];
        var clips = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        foreach (var clip in clips) runtime.Assets.Add(clip.Name, clip);
    }
}
