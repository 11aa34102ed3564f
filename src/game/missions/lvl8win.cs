using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The enemy defeated, then the goal reached: the enemy's death makes the portal's box collider live and
/// shows the portal; the player entering the trigger wins 2 s later, every entry again.
/// </summary>
[ScheduledMethods(nameof(lvl8win.LevelWinFunction))]
public class lvl8win : Component
{
    public const float WinDelay = 2f;

    public SceneObject? levelWin;
    public SceneObject? box;
    public SceneObject? mgc;
    private bool once = true;

    protected override void OnUpdate()
    {
        if (!MissionEnemy.IsDead(Runtime) || !once) return;
        once = false;
        MissionProps.Enable<BoxCollider>(box);
        mgc?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) Schedule(nameof(LevelWinFunction), WinDelay);
    }

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
