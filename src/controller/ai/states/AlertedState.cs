namespace TenMissions.Controller;

/// <summary>
/// Something gave the player away: the enemy calls out (a sound, the mark over its head, the call heard
/// by the others in earshot), stops and turns to it. Seeing the player it fights; otherwise it goes to look.
/// </summary>
public sealed class AlertedState : EnemyState
{
    private float _time;

    public override EnemyStateKind Kind => EnemyStateKind.Alerted;

    public override void Enter(EnemyAIController enemy)
    {
        _time = 0f;
        enemy.CallOut();
    }

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        _time += deltaTime;
        enemy.Halt();
        if (enemy.TakeNoise(out var where)) enemy.AlertPoint = where;
        enemy.FacePoint(enemy.SeesTarget ? enemy.LastKnownPosition : enemy.AlertPoint);
        if (enemy.SeesTarget)
        {
            enemy.Engage();
            return;
        }
        if (_time >= enemy.alertTime) enemy.Search(enemy.AlertPoint);
    }
}
