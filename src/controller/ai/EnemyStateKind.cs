namespace TenMissions.Controller;

/// <summary>The states an enemy is in, as reported: calm (idle, patrol), on its guard (alerted, search), fighting (chase, attack) and dead.</summary>
public enum EnemyStateKind
{
    Idle,
    Patrol,
    Alerted,
    Chase,
    Attack,
    Search,
    Dead,
}
