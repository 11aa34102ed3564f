namespace TenMissions.Controller;

/// <summary>Walks to the last known place of the player and looks around there; finding nothing, it returns to its patrol or its post.</summary>
public sealed class SearchState : EnemyState
{
    private static readonly float[] LookAngles = [70f, -70f, 180f];

    private float _looking;
    private bool _arrived;

    public override EnemyStateKind Kind => EnemyStateKind.Search;

    public override void Enter(EnemyAIController enemy)
    {
        _looking = 0f;
        _arrived = false;
    }

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        if (ReactToSenses(enemy)) return;
        if (!_arrived)
        {
            _arrived = enemy.MoveTo(enemy.SearchPoint, enemy.walkSpeed) || !enemy.HasPath;
            if (_arrived) enemy.SearchHeading = enemy.Heading;
            return;
        }
        enemy.Halt();
        _looking += deltaTime;
        var share = enemy.searchTime / LookAngles.Length;
        var look = Math.Min((int)(_looking / share), LookAngles.Length - 1);
        enemy.FaceHeading(enemy.SearchHeading + LookAngles[look]);
        if (_looking >= enemy.searchTime) enemy.ChangeState(enemy.patrol.Count > 0 ? EnemyStateKind.Patrol : EnemyStateKind.Idle);
    }
}
