namespace TenMissions.Engine;

/// <summary>The enabled audio sources of the runtime, which an audio output plays.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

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
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
