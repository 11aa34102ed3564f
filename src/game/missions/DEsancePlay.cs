using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The dance finale: anything entering the party's trigger starts the dancers and the music and puts out
/// the guide arrow and the glow; the dance stops 5 s later, the music 5 s after that, and the level is
/// won 10 s after the entry. Every entry does it all again.
/// </summary>
[ScheduledMethods(nameof(DEsancePlay.LevelWinFunction), nameof(DEsancePlay.animwait), nameof(DEsancePlay.dancewait))]
public class DEsancePlay : Component
{
    public const float DanceDelay = 5f;
    public const float MusicDelay = 5f;
    public const float WinDelay = 10f;

    public SceneObject? p;
    public SceneObject? cubemusic;
    public SceneObject? arowpoint;
    public SceneObject? arow;
    public SceneObject? magic;
    public SceneObject? levelWin;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("enter", Object);
        MissionProps.SetBool(p, "dance", true);
        MissionProps.Enable<AudioSource>(cubemusic);
        arow?.SetActive(false);
        magic?.SetActive(false);
        Schedule(nameof(animwait), DanceDelay);
        arowpoint?.SetActive(false);
        Schedule(nameof(LevelWinFunction), WinDelay);
    }

    public void animwait()
    {
        MissionProps.SetBool(p, "dance", false);
        Schedule(nameof(dancewait), MusicDelay);
    }

    public void dancewait() => cubemusic?.SetActive(false);

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
