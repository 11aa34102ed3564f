namespace TenMissions.Controller;

/// <summary>
/// Fires at the player in bursts, keeping to its preferred distance: closer in when too far, back when too
/// near. The first shot waits for the reaction time of its skill, counted from when it saw the player.
/// </summary>
public sealed class RangedAttackState : EnemyState
{
    private int _shots;
    private float _pause;

    public override EnemyStateKind Kind => EnemyStateKind.Attack;

    public override void Enter(EnemyAIController enemy)
    {
        _shots = 0;
        _pause = 0f;
    }

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        if (!enemy.SeesTarget || !enemy.InAttackRange)
        {
            enemy.ChangeState(EnemyStateKind.Chase);
            return;
        }
        enemy.KeepDistance(enemy.preferredDistance);
        enemy.FacePoint(enemy.LastKnownPosition);
        if (enemy.TimeInSight < enemy.skill.reactionTime) return;
        if (_pause > 0f)
        {
            _pause -= deltaTime;
            return;
        }
        if (!enemy.TryShoot()) return;
        if (++_shots < enemy.skill.burstLength) return;
        _shots = 0;
        _pause = enemy.skill.burstPause;
    }
}
