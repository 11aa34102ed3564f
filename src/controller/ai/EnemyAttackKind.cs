namespace TenMissions.Controller;

public enum EnemyAttackKind
{
    /// <summary>Keeps its distance and fires its weapon.</summary>
    Ranged,
    /// <summary>Closes in and swings.</summary>
    Melee,
}
