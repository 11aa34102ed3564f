namespace TenMissions.Controller;

/// <summary>Stands at its post, facing the way it was placed; walks back there after a search. With a patrol route it patrols instead.</summary>
public sealed class IdleState : EnemyState
{
    public override EnemyStateKind Kind => EnemyStateKind.Idle;

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        if (ReactToSenses(enemy)) return;
        if (enemy.patrol.Count > 0)
        {
            enemy.ChangeState(EnemyStateKind.Patrol);
            return;
        }
        if (enemy.MoveTo(enemy.HomePosition, enemy.walkSpeed)) enemy.FaceHeading(enemy.HomeForward);
    }
}
