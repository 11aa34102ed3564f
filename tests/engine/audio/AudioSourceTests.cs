/*
 * Runs one AudioSource on a TestRuntime and checks its bookkeeping: what is playing, how far it
 * has got, and its counts of plays, stops and loops. The constructor loads a scene with a single
 * speaker holding a 0.5 s clip, and the tests then move time on in steps of 0.1 s. The main clip
 * and the one-shots are tracked apart, though both count towards IsPlaying. Calls such as Play and
 * Stop show their effect at once, while clips run out as frames pass.
 */
namespace TenMissions.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Seconds per frame: five frames cover the 0.5 s tune exactly.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly TestRuntime _test = new();
    private readonly AudioSource _source;

    /// <summary>A silent clip of exactly <paramref name="seconds"/> at 100 samples a second.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 100)], 100);

    public AudioSourceTests()
    {
        _test.Load("audio", _ =>
        {
            var speaker = new SceneObject("speaker");
            speaker.AddComponent<AudioSource>().Clip = Clip("tune", 0.5f);
            return [speaker];
        });
        _source = _test.Runtime.FindFirst<AudioSource>()!;
    }

    private void Frames(int count) => _test.Frames(count, Frame);

    [Fact]
    public void ClipPlaysForItsLengthOnUnscaledTimeAndStopEndsIt()
    {
        _test.Runtime.Clock.TimeScale = 0.001f; // a held game: sound goes on regardless
        Assert.False(_source.IsPlaying);

        _source.Play();
        Assert.Equal((true, 0f, 1L), (_source.IsPlaying, _source.PlaybackTime, _source.PlayCount));
        Frames(3);
        Assert.Equal(0.3f, _source.PlaybackTime, 1e-4f);
        // Five frames in all reach the clip's 0.5 s, which ends it and sets the time back to zero.
        Frames(2);
        Assert.False(_source.IsPlaying);
        Assert.Null(_source.PlayingClip);
        Assert.Equal(0f, _source.PlaybackTime);

        _source.Play();
        Frames(1);
        _source.Play(); // a restart begins again from the start
        // PlayCount rises on each Play, restarts included, and is not reset when a clip ends.
        Assert.Equal((0f, 2L + 1L), (_source.PlaybackTime, _source.PlayCount));
        _source.Stop();
        // The count is 1 here, so neither the clip's natural end nor the restart was taken for a
        // stop.
        Assert.Equal((false, 1L), (_source.IsPlaying, _source.StopCount));
        _source.Stop();
        Assert.Equal(1L, _source.StopCount); // nothing more to silence
    }

    [Fact]
    public void LoopingClipWrapsAndCountsItsRounds()
    {
        _source.Loop = true;
        _source.Play();
        // 1.2 s over a 0.5 s clip is two full rounds with 0.2 s left over.
        Frames(12);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.2f, _source.PlaybackTime, 1e-3f);
        Assert.Equal(2L, _source.LoopCycle);

        _source.Loop = false; // the pass already past the end finishes it
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void OneShotsSoundOverTheClipAndEndByTheirOwnLengths()
    {
        // Both lengths fall between frame steps, so rounding cannot shift the frame they end on:
        // click is gone after the second, boom after the fifth.
        var click = Clip("click", 0.15f);
        var boom = Clip("boom", 0.45f);
        _source.PlayOneShot(click, 0.5f);
        _source.PlayOneShot(boom);
        // A null clip is ignored and adds no entry.
        _source.PlayOneShot(null);
        Assert.Equal([("click", 0.5f, 1L), ("boom", 1f, 2L)], _source.OneShots.Select(s => (s.Clip.Name, s.VolumeScale, s.Serial)));
        Assert.True(_source.IsPlaying);
        // IsClipPlaying looks at the main clip alone, which was not started here.
        Assert.False(_source.IsClipPlaying);

        Frames(2);
        Assert.Equal(["boom"], _source.OneShots.Select(s => s.Clip.Name));
        Frames(3);
        Assert.Empty(_source.OneShots);
        Assert.False(_source.IsPlaying);

        // Going three over the limit keeps the list at its maximum. The last entry carries the
        // newest serial, so the latest sound is let in and does not get refused.
        for (var i = 0; i < AudioSource.MaxOneShots + 3; i++) _source.PlayOneShot(click);
        Assert.Equal(AudioSource.MaxOneShots, _source.OneShots.Count);
        Assert.Equal(_source.OneShotCount, _source.OneShots[^1].Serial);
    }

    public enum Silencer { DisableComponent, DeactivateObject, Destroy }

    [Theory]
    [InlineData(Silencer.DisableComponent)]
    [InlineData(Silencer.DeactivateObject)]
    [InlineData(Silencer.Destroy)]
    public void SilencingTheComponentStopsEverySoundAndDropsItFromTheOutputList(Silencer how)
    {
        // Looping keeps the clip from ending by itself, so silence afterwards must come from the
        // silencer.
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(Clip("click", 0.3f));
        // Taken once and read again after the silencing, so the list has to reflect the change.
        var sources = AudioSystem.For(_test.Runtime).Sources;
        Assert.Contains(_source, sources);

        switch (how)
        {
            case Silencer.DisableComponent: _source.Enabled = false; break;
            case Silencer.DeactivateObject: _source.Object.SetActive(false); break;
            case Silencer.Destroy: _test.Runtime.Destroy(_source.Object); break;
        }
        // Destroy takes effect at the end of a frame, so all three cases are given one.
        Frames(1);

        Assert.False(_source.IsClipPlaying);
        Assert.Empty(_source.OneShots);
        // The clip and the one-shot fall silent together and count as a single stop.
        Assert.Equal(1L, _source.StopCount);
        Assert.DoesNotContain(_source, sources);
    }

    [Fact]
    public void PlayOnStartPlaysEachTimeItIsEnabledAndADisabledSourceRefusesToPlay()
    {
        Assert.False(_source.IsPlaying); // loaded without the flag
        _source.Enabled = false;
        _source.PlayOnStart = true;

        // A disabled source logs a warning naming its clip; the refused call does not raise
        // PlayCount, as the 1 below shows.
        _source.Play();
        Assert.False(_source.IsPlaying);
        Assert.Contains(_test.LogLines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'tune'"));

        _source.Enabled = true;
        // Enabling starts the clip within the assignment, with no frame in between.
        Assert.Equal((true, 1L), (_source.IsPlaying, _source.PlayCount));
        _source.Object.SetActive(false);
        // Reactivating the object enables the component again, which brings a second play.
        _source.Object.SetActive(true);
        Assert.Equal((true, 2L), (_source.IsPlaying, _source.PlayCount));
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a simple clamp could
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void OutputVolumeIsClampedToZeroToOne(float volume, float expected)
    {
        _source.Volume = volume;
        Assert.Equal(expected, _source.EffectiveVolume);
    }
}
