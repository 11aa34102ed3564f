namespace TenMissions.Controller;

/// <summary>Runs up to the player and swings once in reach and facing it, then again after its pause; the first swing waits for the reaction time.</summary>
public sealed class MeleeAttackState : EnemyState
{
    private float _cooldown;

    public override EnemyStateKind Kind => EnemyStateKind.Attack;

    public override void Enter(EnemyAIController enemy) => _cooldown = 0f;

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        _cooldown -= deltaTime;
        if (!enemy.SeesTarget && enemy.TimeSinceSeen > enemy.loseSightTime * 0.25f)
        {
            enemy.ChangeState(EnemyStateKind.Chase);
            return;
        }
        enemy.FacePoint(enemy.LastKnownPosition);
        if (enemy.DistanceToTarget > enemy.meleeRange)
        {
            enemy.MoveTo(enemy.LastKnownPosition, enemy.runSpeed);
            return;
        }
        enemy.Halt();
        if (enemy.TimeInSight < enemy.skill.reactionTime || _cooldown > 0f || !enemy.FacingTarget) return;
        if (enemy.TrySwing()) _cooldown = enemy.meleeInterval;
    }
}
