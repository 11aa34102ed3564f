namespace TenMissions.Controller;

/// <summary>Runs along a path to where the player was last seen; in range and in sight it attacks, and after losing the player for a while it searches.</summary>
public sealed class ChaseState : EnemyState
{
    public override EnemyStateKind Kind => EnemyStateKind.Chase;

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        if (enemy.TakeNoise(out var where) && !enemy.SeesTarget) enemy.LastKnownPosition = where;
        if (enemy.SeesTarget && enemy.InAttackRange)
        {
            enemy.ChangeState(EnemyStateKind.Attack);
            return;
        }
        var arrived = enemy.MoveTo(enemy.LastKnownPosition, enemy.runSpeed);
        if (!enemy.SeesTarget && (arrived || enemy.TimeSinceSeen > enemy.loseSightTime)) enemy.Search(enemy.LastKnownPosition);
    }
}
