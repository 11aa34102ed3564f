namespace TenMissions.Engine;

/// <summary>What a sound is, for the player's volume of each kind.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Interface,
}

/// <summary>The player's volumes, kept in the app's preferences: one for everything and one for each channel.</summary>
public static class SoundPreferences
{
    public static readonly FloatPreference Master = new("sound.master", 1f, 0f, 1f);
    public static readonly FloatPreference Music = new("sound.music", 1f, 0f, 1f);
    public static readonly FloatPreference Effects = new("sound.effects", 1f, 0f, 1f);
    public static readonly FloatPreference Interface = new("sound.interface", 1f, 0f, 1f);
}

/// <summary>
/// The player's mix over the game's own volumes: a source sounds at its volume times the master
/// volume times its channel's. The game's volumes (and their rules) stay as they are on the sources;
/// only the output applies the mix. One per runtime (<see cref="Of"/>).
/// </summary>
public sealed class AudioMix
{
    private readonly Preferences _preferences;
    private readonly float[] _channel = new float[3];
    private float _master;

    private AudioMix(Preferences preferences)
    {
        _preferences = preferences;
        preferences.Changed += OnChanged;
        Read();
    }

    public static AudioMix Of(Runtime runtime)
    {
        var mix = runtime.GetService<AudioMix>();
        if (mix is not null) return mix;
        mix = new AudioMix(Preferences.Of(runtime));
        runtime.SetService(mix);
        return mix;
    }

    /// <summary>The volume <paramref name="source"/> sounds at, 0 to 1.</summary>
    public float VolumeOf(AudioSource source) => source.EffectiveVolume * _master * _channel[(int)source.Channel];

    private void OnChanged(Preference preference)
    {
        if (preference == SoundPreferences.Master || preference == SoundPreferences.Music
            || preference == SoundPreferences.Effects || preference == SoundPreferences.Interface) Read();
    }

    private void Read()
    {
        _master = _preferences.Get(SoundPreferences.Master);
        _channel[(int)AudioChannel.Effects] = _preferences.Get(SoundPreferences.Effects);
        _channel[(int)AudioChannel.Music] = _preferences.Get(SoundPreferences.Music);
        _channel[(int)AudioChannel.Interface] = _preferences.Get(SoundPreferences.Interface);
    }
}
