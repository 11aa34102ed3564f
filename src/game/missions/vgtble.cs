using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The enemy defeated, the harvest handed back: 2 s after the first frame that sees the enemy dead the
/// barn opens and the farmer comes on the finishing camera; 4 s later the harvest passes to his hands,
/// and 5 s after that the level is won (11 s in all).
/// </summary>
[ScheduledMethods(nameof(vgtble.LevelWinFunction), nameof(vgtble.holewait), nameof(vgtble.vegwait))]
public class vgtble : Component
{
    public const float HoleDelay = 2f;
    public const float VegDelay = 4f;
    public const float WinDelay = 5f;

    public SceneObject? c1;
    public SceneObject? veg;
    public SceneObject? vegman;
    public SceneObject? handveg;
    public SceneObject? fcam;
    public SceneObject? mcam;
    public SceneObject? levelWin;
    private bool seen;

    protected override void OnUpdate()
    {
        if (seen || !MissionEnemy.IsDead(Runtime)) return;
        seen = true;
        Schedule(nameof(holewait), HoleDelay);
    }

    public void holewait()
    {
        MissionProps.EnableAnimator(c1);
        fcam?.SetActive(true);
        vegman?.SetActive(true);
        mcam?.SetActive(false);
        Schedule(nameof(vegwait), VegDelay);
    }

    public void vegwait()
    {
        veg?.SetActive(false);
        handveg?.SetActive(true);
        Schedule(nameof(LevelWinFunction), WinDelay);
    }

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
