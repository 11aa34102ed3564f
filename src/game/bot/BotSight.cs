using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// What the bot knows of the level, looked over a few times a second rather than every frame: the
/// enemies still standing, and the places that end or move on the mission when the player reaches them.
/// </summary>
public sealed class BotSight
{
    /// <summary>How far the bot picks a fight.</summary>
    public const float FightRange = 35f;

    private readonly Runtime _runtime;
    private readonly List<CharacterBase> _enemies = new();
    private readonly List<SceneObject> _goals = new();
    private readonly List<(Vector3 Center, float Radius)> _hazards = new();

    public BotSight(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<CharacterBase> Enemies => _enemies;
    public IReadOnlyList<SceneObject> Goals => _goals;

    /// <summary>Looks the level over again: every living enemy, and every active trigger the mission answers to.</summary>
    public void Look()
    {
        _enemies.Clear();
        _goals.Clear();
        _hazards.Clear();
        foreach (var candidate in _runtime.Objects)
        {
            if (!candidate.ActiveInHierarchy || candidate.IsDestroyed) continue;
            if (candidate.GetComponent<CharacterBase>() is { currentHealth: > 0f } character && candidate.Tag != Tags.Player && IsFoe(candidate))
                _enemies.Add(character);
            else if (IsGoal(candidate)) _goals.Add(candidate);
            else if (candidate.GetComponent<Hazard>() is not null && candidate.GetComponent<Collider>() is { } area) _hazards.Add((candidate.Transform.Position, Reach(area)));
        }
    }

    private static bool IsFoe(SceneObject candidate) =>
        candidate.Tag == Tags.Enemy || candidate.GetComponent<EnemyAIController>() is not null;

    /// <summary>
    /// A trigger the player is meant to reach: one whose enter event calls into the level's end, or one
    /// that carries a mission component of its own (every such component answers the player's arrival).
    /// </summary>
    private static bool IsGoal(SceneObject candidate)
    {
        if (candidate.GetComponent<Collider>() is not { IsTrigger: true }) return false;
        if (candidate.GetComponent<TriggerEvent>() is { } trigger)
            return trigger.tagFilter == Tags.Player && trigger.onEnter.Bindings.Exists(b => b.MethodName == nameof(LevelMasterHandler.LevelWinFunction));
        foreach (var component in candidate.Components)
        {
            if (component.GetType().Namespace == typeof(lvl3win).Namespace && MissionTriggers.Contains(component.GetType().Name)) return true;
        }
        return false;
    }

    /// <summary>The mission components that act when the player walks into their trigger.</summary>
    private static readonly HashSet<string> MissionTriggers =
    [
        nameof(lvl3win), nameof(lvl8win), nameof(opnjail), nameof(aroowtrgr), nameof(lastlevl), nameof(cubescrpt),
        nameof(wal5), nameof(enmytrue), nameof(DEsancePlay), nameof(lvl9hidelite),
    ];

    /// <summary>The nearest living enemy within fighting range that the player can see from <paramref name="eye"/>.</summary>
    public CharacterBase? EnemyInSight(Vector3 eye)
    {
        CharacterBase? best = null;
        var bestDistance = FightRange;
        foreach (var enemy in _enemies)
        {
            if (enemy.Object.IsDestroyed || !enemy.Object.ActiveInHierarchy || enemy.currentHealth <= 0f) continue;
            var chest = Chest(enemy);
            var distance = Vector3.Distance(eye, chest);
            if (distance >= bestDistance || !Clear(eye, chest, enemy.Object)) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The nearest goal to <paramref name="from"/>; none when the level has none left.</summary>
    public SceneObject? NearestGoal(Vector3 from)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var goal in _goals)
        {
            if (goal.IsDestroyed || !goal.ActiveInHierarchy) continue;
            var distance = Vector3.DistanceSquared(from, goal.Transform.Position);
            if (distance >= bestDistance) continue;
            best = goal;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>
    /// Where to walk to get from <paramref name="from"/> toward <paramref name="to"/> without stepping into
    /// a deadly place: <paramref name="to"/> itself, or a point beside the first hazard on the way.
    /// </summary>
    public Vector3 AroundHazards(Vector3 from, Vector3 to)
    {
        const float Margin = 1.2f;
        foreach (var (center, radius) in _hazards)
        {
            var line = new Vector2(to.X - from.X, to.Z - from.Z);
            var length = line.Length();
            if (length < 0.01f) continue;
            var along = line / length;
            var toCenter = new Vector2(center.X - from.X, center.Z - from.Z);
            var t = Vector2.Dot(toCenter, along);
            if (t < 0f || t > length + radius) continue;
            var side = along.X * toCenter.Y - along.Y * toCenter.X;
            if (MathF.Abs(side) > radius + Margin) continue;
            // Pass on the side the path already leans to, far enough out to clear the edge.
            var normal = new Vector2(along.Y, -along.X) * (side >= 0f ? 1f : -1f);
            var beside = new Vector2(center.X, center.Z) + normal * (radius + Margin * 2f);
            return new Vector3(beside.X, to.Y, beside.Y);
        }
        return to;
    }

    private static float Reach(Collider area)
    {
        var scale = area.Transform.LossyScale;
        return area switch
        {
            BoxCollider box => 0.5f * MathF.Sqrt(box.Size.X * scale.X * box.Size.X * scale.X + box.Size.Z * scale.Z * box.Size.Z * scale.Z),
            SphereCollider sphere => sphere.Radius * MathF.Max(scale.X, scale.Z),
            _ => 1f,
        };
    }

    public static Vector3 Chest(CharacterBase character) => character.Transform.Position + new Vector3(0f, 1.2f, 0f);

    private bool Clear(Vector3 eye, Vector3 target, SceneObject enemy)
    {
        // From just outside the player's own body, which the line would otherwise hit first.
        var start = eye + Vector3.Normalize(target - eye) * 0.6f;
        return !_runtime.Physics.Linecast(start, target, out var hit) || hit.Collider.Object == enemy || hit.Collider.Object.Transform.IsChildOf(enemy.Transform);
    }
}
