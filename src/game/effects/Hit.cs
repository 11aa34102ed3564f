using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Plays a sound once when its object starts, on the object's audio source or on one it adds.</summary>
[CreatedAhead]
public class Hit : Component
{
    public bool haveSound;
    public AudioClip? spawnSound;

    private AudioSource? myAudioSource;

    /// <summary>The source is added while the scene loads (a broken object's sound, shown in play), so the showing adds nothing.</summary>
    protected override void OnCreated() => FindSource();

    protected override void OnStart()
    {
        if (!haveSound) return;
        FindSource();
        if (myAudioSource is null || spawnSound is null) return;
        myAudioSource.Stop();
        myAudioSource.PlayOnStart = false;
        myAudioSource.Loop = false;
        myAudioSource.Clip = spawnSound;
        myAudioSource.PlayOneShot(spawnSound, 1f);
    }

    private void FindSource()
    {
        if (haveSound && spawnSound is not null) myAudioSource ??= GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
    }
}
