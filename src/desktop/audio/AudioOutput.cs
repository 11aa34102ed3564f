using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// Plays the engine's audio sources through raylib. The engine decides what sounds (each source keeps
/// its own state); this output follows it once a frame: it starts a source's clip when the source
/// (re)starts it or a looping clip comes round, starts one-shots it has not seen, applies volumes (the
/// source's own under the player's mix), and
/// silences whatever a stopped, disabled or destroyed source had started. Each clip is uploaded once.
/// With no audio device it stays silent and never calls raylib again. Dispose it before the window
/// closes.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>Copies of one clip that can sound at once through one-shots.</summary>
    private const int OneShotVoicesPerClip = 6;

    private readonly bool _silent;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private long _frame;

    private AudioOutput(bool silent) => _silent = silent;

    public bool IsSilent => _silent;

    public static AudioOutput Open(Log log)
    {
        AlsaErrors.Silence();
        // A missing device is reported below in one line, not by the audio backend's own warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new AudioOutput(silent: false);
        log.Info("No audio device: the game runs silent.");
        return new AudioOutput(silent: true);
    }

    public void Update(Runtime runtime)
    {
        if (_silent) return;
        _frame++;
        var mix = AudioMix.Of(runtime);
        if (runtime.GetService<AudioSystem>() is { } audio)
        {
            var sources = audio.Sources;
            for (var i = 0; i < sources.Count; i++) Follow(sources[i], mix);
        }
        foreach (var (source, voice) in _voices)
        {
            if (voice.SeenFrame != _frame) _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            _voices.Remove(source, out var voice);
            voice!.Silence();
            voice.ReleaseClip();
        }
        _gone.Clear();
    }

    private void Follow(AudioSource source, AudioMix mix)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice(source);
            _voices[source] = voice;
        }
        voice.SeenFrame = _frame;
        if (voice.StopCount != source.StopCount)
        {
            voice.StopCount = source.StopCount;
            voice.Silence();
        }

        var volume = mix.VolumeOf(source);
        var clip = source.PlayingClip;
        if (clip is null)
        {
            voice.StopClip();
        }
        else
        {
            if (!ReferenceEquals(voice.Clip, clip)) voice.UseClip(clip, SoundsOf(clip).NewAlias());
            if (voice.PlayCount != source.PlayCount || voice.Cycle != source.LoopCycle || !voice.ClipStarted)
            {
                voice.PlayCount = source.PlayCount;
                voice.Cycle = source.LoopCycle;
                voice.StartClip();
            }
            Raylib.SetSoundVolume(voice.ClipSound, volume);
        }

        var oneShots = source.OneShots;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.Serial <= voice.LastOneShot) continue;
            voice.LastOneShot = shot.Serial;
            var sound = SoundsOf(shot.Clip).NextOneShot();
            Raylib.SetSoundVolume(sound, MathUtil.Clamp01(volume * shot.VolumeScale));
            Raylib.PlaySound(sound);
            voice.Started(sound);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(Upload(clip));
            _clips[clip] = sounds;
        }
        return sounds;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (_silent) return;
        foreach (var voice in _voices.Values)
        {
            voice.Silence();
            voice.ReleaseClip();
        }
        _voices.Clear();
        foreach (var sounds in _clips.Values) sounds.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>A clip's uploaded sound and its aliases, which share its samples and sound side by side.</summary>
    private sealed class ClipSounds(Sound sound)
    {
        private readonly List<Sound> _oneShots = new();
        private int _next;

        public Sound NewAlias() => Raylib.LoadSoundAlias(sound);

        public Sound NextOneShot()
        {
            if (_oneShots.Count < OneShotVoicesPerClip)
            {
                _oneShots.Add(NewAlias());
                return _oneShots[^1];
            }
            _next = (_next + 1) % _oneShots.Count;
            return _oneShots[_next];
        }

        public void Unload()
        {
            foreach (var alias in _oneShots) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(sound);
        }
    }

    /// <summary>What this output has done for one source, to tell what is new each frame.</summary>
    private sealed class Voice(AudioSource source)
    {
        private readonly List<Sound> _oneShots = new();

        public long SeenFrame;
        public long StopCount = source.StopCount;
        public long PlayCount;
        public long Cycle;
        public long LastOneShot = source.OneShotCount - source.OneShots.Count;
        public AudioClip? Clip;
        public Sound ClipSound;
        public bool ClipStarted;

        public void UseClip(AudioClip clip, Sound alias)
        {
            ReleaseClip();
            Clip = clip;
            ClipSound = alias;
        }

        public void StartClip()
        {
            Raylib.StopSound(ClipSound);
            Raylib.PlaySound(ClipSound);
            ClipStarted = true;
        }

        public void StopClip()
        {
            if (!ClipStarted) return;
            Raylib.StopSound(ClipSound);
            ClipStarted = false;
        }

        public void Started(Sound oneShot)
        {
            if (_oneShots.Count == AudioSource.MaxOneShots) _oneShots.RemoveAt(0);
            _oneShots.Add(oneShot);
        }

        /// <summary>Stops the clip and every one-shot this source started.</summary>
        public void Silence()
        {
            StopClip();
            foreach (var sound in _oneShots) Raylib.StopSound(sound);
            _oneShots.Clear();
        }

        public void ReleaseClip()
        {
            if (Clip is null) return;
            StopClip();
            Raylib.UnloadSoundAlias(ClipSound);
            Clip = null;
        }
    }
}
