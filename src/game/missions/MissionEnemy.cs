using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The level's enemy as the missions see it: the first active object tagged "Enemy", its character's
/// current health, dead at 0 or below. A corpse stays active, so it keeps answering.
/// </summary>
public static class MissionEnemy
{
    /// <summary>Whether the enemy is dead; false while no active object carries the tag or it has no character.</summary>
    public static bool IsDead(Runtime runtime) =>
        runtime.FindWithTag(Tags.Enemy)?.GetComponent<CharacterBase>() is { } enemy && enemy.currentHealth <= 0f;
}
