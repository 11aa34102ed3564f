using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The run's combat counters (shots, projectiles, hits by what was hit, damage dealt, objects broken,
/// deaths) and the "combat" section of the run report, which also lists every character's health.
/// </summary>
public sealed class CombatStats
{
    /// <summary>The kind under which hits on something that takes no damage (a wall, the ground) are counted.</summary>
    public const string SurfaceKind = "surface";

    private readonly Runtime _runtime;
    // Room for the kinds a level hits, so that the first hit on each adds no node; kept in key order when read.
    private readonly Dictionary<string, long> _hits = new(16, StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _kindNames = new(16);

    private CombatStats(Runtime runtime) => _runtime = runtime;

    public long shots;
    public long emptyClicks;
    public long reloads;
    public long projectilesSpawned;
    public long damageDealt;
    public long objectsBroken;
    public long deaths;

    public IReadOnlyDictionary<string, long> hits => new SortedDictionary<string, long>(_hits, StringComparer.Ordinal);

    /// <summary>Raised after a damage receiver took a hit, with the record it took (reused by its sender: copy to keep).</summary>
    public event Action<IDamageReceiver, DamageRecord>? ReceiverHit;

    internal void RaiseReceiverHit(IDamageReceiver receiver, DamageRecord damage) => ReceiverHit?.Invoke(receiver, damage);

    /// <summary>The runtime's counters, made on first use.</summary>
    public static CombatStats Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<CombatStats>() is { } stats) return stats;
        stats = new CombatStats(runtime);
        runtime.SetService(stats);
        return stats;
    }

    /// <summary>Adds the "combat" section to the runtime's run report.</summary>
    public static void Install(Runtime runtime) => runtime.Report.AddSection("combat", Of(runtime).Snapshot);

    /// <summary>Counts one hit on <paramref name="receiver"/> (none: a surface) with the damage it carried.</summary>
    public void CountHit(IDamageReceiver? receiver, int damage)
    {
        var kind = receiver is null ? SurfaceKind : KindOf(receiver.GetType());
        _hits[kind] = _hits.GetValueOrDefault(kind) + 1;
        if (receiver is not null) damageDealt += damage;
    }

    public long HitsOn(string kind) => _hits.GetValueOrDefault(kind);

    private string KindOf(Type type)
    {
        if (!_kindNames.TryGetValue(type, out var name)) _kindNames[type] = name = type.Name;
        return name;
    }

    private object Snapshot()
    {
        var characters = new List<CharacterBase>();
        foreach (var root in _runtime.ActiveScene.Roots) root.GetComponentsInChildren(characters, includeInactive: true);
        return new
        {
            shots,
            emptyClicks,
            reloads,
            projectilesSpawned,
            hits = new SortedDictionary<string, long>(_hits, StringComparer.Ordinal),
            damageDealt,
            objectsBroken,
            deaths,
            characters = characters
                .Select(c => new { path = c.Object.Path, kind = c.GetType().Name, health = c.currentHealth, c.maxHealth, dead = c.isDead })
                .ToList(),
        };
    }
}
