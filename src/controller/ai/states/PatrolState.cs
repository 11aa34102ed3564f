namespace TenMissions.Controller;

/// <summary>Walks its route from waypoint to waypoint, waiting at each, round in a loop or back and forth; resumes at the nearest waypoint.</summary>
public sealed class PatrolState : EnemyState
{
    private int _index;
    private int _direction = 1;
    private float _waiting;

    public override EnemyStateKind Kind => EnemyStateKind.Patrol;

    /// <summary>The waypoint it walks to or waits at.</summary>
    public int Waypoint => _index;

    public override void Enter(EnemyAIController enemy)
    {
        _index = enemy.NearestWaypoint();
        _waiting = 0f;
    }

    public override void Step(EnemyAIController enemy, float deltaTime)
    {
        if (ReactToSenses(enemy)) return;
        var route = enemy.patrol;
        if (route.Count == 0)
        {
            enemy.ChangeState(EnemyStateKind.Idle);
            return;
        }
        if (_waiting > 0f)
        {
            enemy.Halt();
            _waiting -= deltaTime;
            if (_waiting <= 0f) _index = route.Next(_index, ref _direction);
            return;
        }
        if (route.waypoints[_index] is not { } point || enemy.MoveTo(point.Position, enemy.walkSpeed))
        {
            _waiting = route.Count > 1 ? Math.Max(route.wait, 1e-3f) : float.PositiveInfinity;
        }
    }
}
