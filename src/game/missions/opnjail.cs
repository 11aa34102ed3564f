using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The prisoner freed: anything entering the switch's trigger puts out its glow and lamp, opens the gate,
/// lets the prisoner cheer and cuts to the second camera; 3 s later the freed pair stand in place of the
/// player and the prisoner, and 10 s after the entry the level is won. Every entry does it all again.
/// </summary>
[ScheduledMethods(nameof(opnjail.LevelWinFunction), nameof(opnjail.pwait))]
public class opnjail : Component
{
    public const float PairDelay = 3f;
    public const float WinDelay = 10f;

    public SceneObject? grade;
    public SceneObject? fcam;
    public SceneObject? scam;
    public SceneObject? levelWin;
    public SceneObject? p1;
    public SceneObject? p2;
    public SceneObject? main;
    public SceneObject? prsnr;
    public SceneObject? wincube;
    public SceneObject? winlite;

    protected override void OnTriggerEnter(Collider other)
    {
        wincube?.SetActive(false);
        winlite?.SetActive(false);
        MissionProps.EnableAnimator(grade);
        MissionProps.SetBool(prsnr, "ok", true);
        fcam?.SetActive(false);
        scam?.SetActive(true);
        Schedule(nameof(pwait), PairDelay);
        Schedule(nameof(LevelWinFunction), WinDelay);
    }

    public void pwait()
    {
        p1?.SetActive(true);
        p2?.SetActive(true);
        main?.SetActive(false);
        prsnr?.SetActive(false);
    }

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
