using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The goal reached: the player entering the trigger swaps to the finishing camera, shows the ride out
/// and the squad mate, hides the player and wins 7 s later, when the ride's sound stops. Every entry
/// does it all again.
/// </summary>
[ScheduledMethods(nameof(lvl3win.LevelWinFunction), nameof(lvl3win.mscwait))]
public class lvl3win : Component
{
    public const float WinDelay = 7f;

    public SceneObject? levelWin;
    public SceneObject? p1;
    public SceneObject? p2;
    public SceneObject? fcam;
    public SceneObject? mcam;
    public SceneObject? mainplyr;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        fcam?.SetActive(true);
        mcam?.SetActive(false);
        p1?.SetActive(true);
        p2?.SetActive(true);
        mainplyr?.SetActive(false);
        Schedule(nameof(LevelWinFunction), WinDelay);
        Schedule(nameof(mscwait), WinDelay);
    }

    public void mscwait() => MissionProps.Enable<AudioSource>(p1, false);

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
