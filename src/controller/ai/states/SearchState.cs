namespace TenMissions.Controller;

/// <summary>Walks to the last known place of the player and looks around there; finding nothing, it returns to its patrol or its post.</summary>
public sealed class SearchState : EnemyState
{
    /// <summary>The turns it looks along in turn once at the search point, in degrees from its heading there.</summary>
    private const int Looks = 3;

    // A switch, not a static array: the array would be made by the first search, in play.
    private static float LookAngle(int look) => look switch { 0 => 70f, 1 => -70f, _ => 180f };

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
        var share = enemy.searchTime / Looks;
        var look = Math.Min((int)(_looking / share), Looks - 1);
        enemy.FaceHeading(enemy.SearchHeading + LookAngle(look));
        if (_looking >= enemy.searchTime) enemy.ChangeState(enemy.patrol.Count > 0 ? EnemyStateKind.Patrol : EnemyStateKind.Idle);
    }
}
