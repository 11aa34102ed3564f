using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Every enemy of a runtime from its creation (its object first live) to its destruction, so that a
/// question about the enemies in play ("is there a boss?") can often be answered without a walk over
/// the scene. An enemy the scene holds live is always on it; one on it need not be live.
/// </summary>
public sealed class EnemyRoster
{
    // Room for every level's enemies and those called in later: joining grows nothing in play.
    private readonly List<EnemyAIController> _enemies = new(64);

    private EnemyRoster() { }

    public static EnemyRoster Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var roster = runtime.GetService<EnemyRoster>();
        if (roster is not null) return roster;
        roster = new EnemyRoster();
        runtime.SetService(roster);
        return roster;
    }

    public int Count => _enemies.Count;

    internal void Join(EnemyAIController enemy) => _enemies.Add(enemy);

    internal void Leave(EnemyAIController enemy) => _enemies.Remove(enemy);

    /// <summary>Whether an enemy of <paramref name="kind"/> is alive, not destroyed and active in the hierarchy.</summary>
    public bool AnyLive(string kind)
    {
        foreach (var enemy in _enemies)
        {
            if (enemy.kind == kind && !enemy.isDead && !enemy.IsDestroyed && enemy.Object.ActiveInHierarchy) return true;
        }
        return false;
    }
}
