using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The enemy defeated: the first frame it is dead while the fail panel is down, the closing sequence plays and the level is won 7 s later.</summary>
[ScheduledMethods(nameof(lvl4winpoint.LevelWinFunction))]
public class lvl4winpoint : Component
{
    public const float WinDelay = 7f;

    public SceneObject? levelfail;
    public SceneObject? levelWin;
    public SceneObject? p1;
    public SceneObject? p2;
    public SceneObject? fcam;
    public SceneObject? mcam;
    private bool done;

    protected override void OnUpdate()
    {
        if (done || !MissionEnemy.IsDead(Runtime) || levelfail is { ActiveSelf: true }) return;
        done = true;
        Log.Info("4win", Object);
        p1?.SetActive(true);
        p2?.SetActive(true);
        fcam?.SetActive(true);
        mcam?.SetActive(false);
        Schedule(nameof(LevelWinFunction), WinDelay);
    }

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
