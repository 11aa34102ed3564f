using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Plays a sound each time its object is enabled: a pooled effect sounds again every time it is used.</summary>
public class EnableSound : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>How much quieter a play may come out, at random, so repeats do not sound the same: 0 never, 1 down to silence.</summary>
    public float volumeJitter = 0.2f;

    private AudioSource? _source;
    private Random _random = new(3);

    protected override void OnCreated()
    {
        _source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        _random = new Random(Object.Name.Length * 131 + 3);
    }

    protected override void OnEnabled()
    {
        if (_source is null || clip is null) return;
        var scale = 1f - volumeJitter * (float)_random.NextDouble();
        _source.PlayOneShot(clip, volume * scale);
    }
}
