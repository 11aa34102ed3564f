namespace TenMissions.Controller;

/// <summary>Lies where it fell; nothing moves it again.</summary>
public sealed class DeadState : EnemyState
{
    public override EnemyStateKind Kind => EnemyStateKind.Dead;

    public override void Enter(EnemyAIController enemy) => enemy.Halt();

    public override void Step(EnemyAIController enemy, float deltaTime) { }
}
