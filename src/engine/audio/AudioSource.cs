namespace TenMissions.Engine;

/// <summary>
/// Plays a clip, and one-shot sounds over it, and keeps its own state: whether it plays and how far,
/// counted in unscaled time, because sound goes on at its own speed while the game is held at a tiny
/// time scale. <see cref="PlayOnStart"/> plays the clip each time the component becomes enabled;
/// disabling it stops every sound. <see cref="Stop"/> ends the clip and the one-shots alike.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>At most this many one-shots sound at once; a new one beyond ends the oldest.</summary>
    public const int MaxOneShots = 16;

    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnStart;

    /// <summary>Which of the player's volumes applies on top of <see cref="Volume"/>.</summary>
    public AudioChannel Channel;

    private readonly List<OneShot> _oneShots = new(MaxOneShots);
    private bool _clipPlaying;
    private double _clipStart;
    private AudioClip? _playingClip;

    /// <summary>A one-shot sound: its clip, its volume scale, when it began and its serial number on this source.</summary>
    public readonly record struct OneShot(AudioClip Clip, float VolumeScale, double Start, long Serial);

    /// <summary>Counts calls of <see cref="Play"/>, so an output can tell a restart from a clip going on.</summary>
    public long PlayCount { get; private set; }

    /// <summary>Counts one-shots ever started; the newest has this serial number.</summary>
    public long OneShotCount { get; private set; }

    /// <summary>Counts calls of <see cref="Stop"/> (disabling included), so an output can silence what it started.</summary>
    public long StopCount { get; private set; }

    /// <summary>The clip that <see cref="Play"/> started, while it plays.</summary>
    public AudioClip? PlayingClip => IsClipPlaying ? _playingClip : null;

    /// <summary>The volume an output should use, 0 to 1.</summary>
    public float EffectiveVolume => float.IsNaN(Volume) ? 0f : MathUtil.Clamp01(Volume);

    public bool IsClipPlaying
    {
        get
        {
            if (!_clipPlaying || _playingClip is null) return false;
            if (!Loop && Elapsed(_clipStart) >= _playingClip.Length) _clipPlaying = false;
            return _clipPlaying;
        }
    }

    /// <summary>Whether the clip or any one-shot still sounds.</summary>
    public bool IsPlaying => IsClipPlaying || OneShots.Count > 0;

    /// <summary>Seconds into the playing clip (wrapping when it loops), 0 when it does not play.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsClipPlaying) return 0f;
            var elapsed = Elapsed(_clipStart);
            var length = _playingClip!.Length;
            return (float)(Loop && length > 0f ? elapsed % length : elapsed);
        }
    }

    /// <summary>How many times the looping clip has come round since it started (0 in its first pass).</summary>
    public long LoopCycle => IsClipPlaying && Loop && _playingClip!.Length > 0f ? (long)(Elapsed(_clipStart) / _playingClip.Length) : 0;

    /// <summary>The one-shots still sounding, oldest first.</summary>
    public IReadOnlyList<OneShot> OneShots
    {
        get
        {
            DropFinishedOneShots();
            return _oneShots;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the clip if it was playing.</summary>
    public void Play()
    {
        if (!CanSound(Clip)) return;
        _playingClip = Clip;
        _clipStart = Now;
        _clipPlaying = true;
        PlayCount++;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound(clip)) return;
        DropFinishedOneShots();
        if (_oneShots.Count == MaxOneShots) _oneShots.RemoveAt(0);
        OneShotCount++;
        _oneShots.Add(new OneShot(clip!, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), Now, OneShotCount));
    }

    public void Stop()
    {
        if (!_clipPlaying && _oneShots.Count == 0) return;
        _clipPlaying = false;
        _playingClip = null;
        _oneShots.Clear();
        StopCount++;
    }

    private void DropFinishedOneShots()
    {
        if (Object.Scene is null) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Elapsed(_oneShots[i].Start) >= _oneShots[i].Clip.Length) _oneShots.RemoveAt(i);
        }
    }

    private bool CanSound(AudioClip? clip)
    {
        if (clip is null) return false;
        if (IsActiveAndEnabled) return true;
        if (Object.Scene is not null) Log.Warning($"Cannot play '{clip.Name}': the audio source is disabled or its object inactive.", Object);
        return false;
    }

    private double Now => Runtime.Clock.UnscaledTimeAsDouble;

    private double Elapsed(double start) => Now - start;

    protected internal override void OnEnabled()
    {
        AudioSystem.For(Runtime).Register(this);
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioSystem.For(Runtime).Unregister(this);
    }
}
