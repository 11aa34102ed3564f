namespace TenMissions.Engine;

/// <summary>The enabled audio sources of the runtime, which an audio output plays.</summary>
public sealed class AudioSystem
{
    // Room for every source a busy level has sounding at once (pooled impacts each bring one): the first
    // hits of a fight grow no list.
    private readonly List<AudioSource> _sources = new(256);

    public ListView<AudioSource> Sources => new(_sources);

    public static AudioSystem For(Runtime runtime)
    {
        var system = runtime.GetService<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem();
            runtime.SetService(system);
        }
        return system;
    }

    internal void Register(AudioSource source)
    {
        // A second registration is ignored, so one Unregister removes the source completely.
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
