namespace TenMissions.Controller;

/// <summary>
/// One thing an enemy can be doing. Each enemy owns one instance of every state; the controller steps
/// the current one every physics step after sensing, and the state moves the enemy and picks the next.
/// </summary>
public abstract class EnemyState
{
    public abstract EnemyStateKind Kind { get; }

    public virtual void Enter(EnemyAIController enemy) { }

    public abstract void Step(EnemyAIController enemy, float deltaTime);

    /// <summary>What a calm enemy does about what it senses: the player in sight or a noise heard puts it on alert.</summary>
    protected static bool ReactToSenses(EnemyAIController enemy)
    {
        if (enemy.SeesTarget)
        {
            enemy.Alert(enemy.LastKnownPosition);
            return true;
        }
        if (enemy.TakeNoise(out var where))
        {
            enemy.Alert(where);
            return true;
        }
        return false;
    }
}
