/*
 * Covers three small audio components, each in a scene built for the test: MenuVolume ties a
 * source to a slider, loadingmusic switches off another object's music, and Hit plays a sound when
 * it starts. All of them act from their start or update, so each test builds the scene, runs a
 * frame and then reads the AudioSource. The clips are silent sample arrays; only the sources'
 * state is checked.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class MenuAudioTests
{
    [Fact]
    public void MenuVolumeStartsItsSliderFullAndKeepsTheSourceAtItsValueFromTheNextFrame()
    {
        UiSlider slider = null!;
        AudioSource source = null!;
        var fixture = new GameFixture(_ =>
        {
            var o = new SceneObject("volume");
            slider = o.AddComponent<UiSlider>();
            source = o.AddComponent<AudioSource>();
            // Set apart from the slider's value, so the 1 read after the first frame must have
            // come from the slider.
            source.Volume = 0.3f;
            var follower = o.AddComponent<MenuVolume>();
            (follower.Volume, follower.music) = (slider, source);
            return [o];
        });
        fixture.Frames(1);
        Assert.Equal((1f, 1f), (slider.Value, source.Volume));
        slider.Value = 0.4f;
        fixture.Frames(1);
        Assert.Equal(0.4f, source.Volume);
    }

    [Fact]
    public void LoadingMusicSilencesItsMusicWhenItStarts()
    {
        AudioSource music = null!;
        var clip = new AudioClip("tune", new short[44100], 44100);
        var fixture = new GameFixture(_ =>
        {
            var speaker = new SceneObject("speaker");
            music = speaker.AddComponent<AudioSource>();
            (music.Clip, music.Loop, music.PlayOnStart) = (clip, true, true);
            var silencer = new SceneObject("silencer").AddComponent<loadingmusic>();
            silencer.music = speaker;
            return [speaker, silencer.Object];
        });
        // The music is already playing before any frame has run, and its clip loops, so the
        // silence after the frame is the silencer's work and not the clip's end.
        Assert.True(music.IsPlaying);
        fixture.Frames(1);
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);
    }

    public static TheoryData<bool, bool, bool, bool> HitCases => new()
    {
        // haveSound, clip set, own source, plays
        { true, true, true, true },
        { true, true, false, true },
        { false, true, true, false },
        { true, false, false, false },
    };

    /// <summary>
    /// Playing needs both haveSound and a clip; having its own source does not matter for that. The
    /// last case has sound on but no clip, and no source of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(HitCases))]
    public void HitPlaysItsSoundOnceOnStartOnItsOwnSourceOrANewOne(bool haveSound, bool clipSet, bool ownSource, bool plays)
    {
        var spawn = new AudioClip("spawn", new short[4410], 44100);
        var loop = new AudioClip("loop", new short[44100], 44100);
        SceneObject target = null!;
        var fixture = new GameFixture(_ =>
        {
            target = new SceneObject("spark");
            if (ownSource)
            {
                var source = target.AddComponent<AudioSource>();
                (source.Clip, source.Loop, source.PlayOnStart) = (loop, true, true);
            }
            var hit = target.AddComponent<Hit>();
            (hit.haveSound, hit.spawnSound) = (haveSound, clipSet ? spawn : null);
            return [target];
        });
        fixture.Frames(1);
        var played = target.GetComponent<AudioSource>();
        // With nothing to play, Hit must not add a source to an object that had none.
        if (!ownSource && !plays)
        {
            Assert.Null(played);
            return;
        }
        Assert.NotNull(played);
        Assert.Equal(plays, played.OneShots.Any(s => s.Clip == spawn && s.VolumeScale == 1f));
        // In the silent case with its own source, only the absence of the spawn sound is checked.
        if (!plays) return;
        // Hit takes over an existing source: the looping clip set above is replaced by the spawn
        // sound, and both looping and playing on start are turned off.
        Assert.Equal((false, false, spawn), (played.Loop, played.PlayOnStart, played.Clip));
        // What the source played before is stopped.
        Assert.False(played.IsClipPlaying);
    }
}
