using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Plays a sound once when its object starts, on the object's audio source or on one it adds.</summary>
public class Hit : Component
{
    public bool haveSound;
    public AudioClip? spawnSound;

    private AudioSource? myAudioSource;

    protected override void OnStart()
    {
        if (!haveSound) return;
        if (spawnSound is not null) myAudioSource = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        if (myAudioSource is null || spawnSound is null) return;
        myAudioSource.Stop();
        myAudioSource.PlayOnStart = false;
        myAudioSource.Loop = false;
        myAudioSource.Clip = spawnSound;
        myAudioSource.PlayOneShot(spawnSound, 1f);
    }
}
