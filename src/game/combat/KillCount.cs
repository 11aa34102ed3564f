using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Counts its enemy's death into <see cref="lvl5win.crnt"/>: in the first physics step in which the enemy
/// AI controller on the same object has no health left, once. Placed after the controller, so the count
/// comes after the controller's own work of that step.
/// </summary>
public class KillCount : Component
{
    private bool once = true;
    private EnemyAIController? _enemy;

    protected override void OnStart()
    {
        _enemy = GetComponent<EnemyAIController>();
        if (_enemy is null) Log.Error($"KillCount on '{Object.Path}' needs an EnemyAIController on the same object.", Object);
    }

    protected override void OnPhysicsStep()
    {
        if (!once || _enemy is not { currentHealth: <= 0f }) return;
        once = false;
        lvl5win.CountKill(Log, Object);
    }
}
