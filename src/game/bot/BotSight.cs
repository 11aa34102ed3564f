using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// What the bot knows of the level, looked over a few times a second rather than every frame: the
/// enemies still standing, the places that end or move on the mission when the player reaches them, the
/// things the mission counts as they break, the places that hurt, and the coins lying about.
/// </summary>
public sealed class BotSight
{
    /// <summary>How far the bot picks a fight.</summary>
    public const float FightRange = 35f;

    private readonly Runtime _runtime;
    // Room for what one look over a level finds, so that the bot's looks in play grow nothing.
    private readonly List<(CharacterBase Character, Transform? Chest)> _enemies = new(SeenAtOnce);
    private readonly List<SceneObject> _goals = new(SeenAtOnce);
    private readonly List<vBreakableObject> _targets = new(SeenAtOnce);
    private readonly List<Hazard2D> _hazards = new(SeenAtOnce);
    private readonly List<SceneObject> _coins = new(SeenAtOnce);
    private const int SeenAtOnce = 128;
    private readonly List<(CharacterBase Enemy, Vector3 Point, float Distance)> _inRange = new(SeenAtOnce);
    private readonly List<SceneObject> _candidates = new(4 * SeenAtOnce);
    private readonly List<SceneObject> _areaHolders = new(16);
    private int _candidatesVersion;
    private int _lookVersion = -1;
    private bool _candidatesKept;
    // What each component type is to the look, worked out once a type: every object's components are
    // asked again whenever the objects change.
    private readonly Dictionary<nint, Kinds> _kindsByType = new(4 * SeenAtOnce);

    /// <summary>The enemy a sight line is cast to, for <see cref="_besidesAimedAt"/>.</summary>
    private SceneObject? _aimedAt;
    private readonly Func<Collider, bool> _besidesAimedAt;

    public BotSight(Runtime runtime)
    {
        _runtime = runtime;
        _besidesAimedAt = collider => !IsOf(collider, _aimedAt!);
    }

    /// <summary>A deadly place seen from above: the points within <see cref="Radius"/> of the segment from A to B.</summary>
    private readonly record struct Hazard2D(Vector2 A, Vector2 B, float Radius);

    /// <summary>Looks the level over again: every living enemy, every live trigger the mission answers to, every counted target.</summary>
    public void Look()
    {
        _enemies.Clear();
        _goals.Clear();
        _targets.Clear();
        _hazards.Clear();
        _coins.Clear();
        var version = _runtime.ObjectsVersion;
        var lastLook = _lookVersion;
        _lookVersion = version;
        // The objects changed since the lists were kept: while they go on changing from look to look (a
        // fight's drops, pieces breaking off), listing every object of the scene again each time would
        // cost more than walking the live part of it.
        if (!Kept(version) && version != lastLook)
        {
            Walk();
            return;
        }
        KeepCandidates(version);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var candidate = _candidates[i];
            if (candidate.ActiveInHierarchy && !candidate.IsDestroyed) Classify(candidate);
        }
    }

    /// <summary>Classifies the live objects walking from the roots: a level that is switched off is passed over whole, not object by object.</summary>
    private void Walk()
    {
        var roots = _runtime.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
        roots = _runtime.PersistentScene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(SceneObject candidate)
    {
        if (!candidate.ActiveInHierarchy) return;
        if (!candidate.IsDestroyed) Classify(candidate);
        for (var i = 0; i < candidate.ChildCount; i++) Visit(candidate.GetChild(i));
    }

    /// <summary>The navigation area of the loaded scene whose rectangle holds <paramref name="position"/>, else the first one, as <see cref="NavigationArea.For"/> finds it.</summary>
    public NavigationArea? AreaAt(Vector3 position)
    {
        var version = _runtime.ObjectsVersion;
        if (!Kept(version)) return NavigationArea.For(_runtime, position);
        NavigationArea? first = null;
        foreach (var holder in _areaHolders)
        {
            if (!holder.ActiveInHierarchy || holder.GetComponent<NavigationArea>() is not { } found) continue;
            first ??= found;
            if (found.Contains(position)) return found;
        }
        return first;
    }

    private bool Kept(int version) => _candidatesKept && version == _candidatesVersion;

    /// <summary>
    /// Lists, in scene order, the objects that carry a component of a kind the bot looks for, and those
    /// that carry a navigation area. Which components an object carries changes only with the runtime's
    /// objects, so the lists hold until they change; a look then classifies a few dozen objects, not
    /// every object of the level.
    /// </summary>
    private void KeepCandidates(int version)
    {
        if (Kept(version)) return;
        _candidates.Clear();
        _areaHolders.Clear();
        foreach (var candidate in _runtime.Objects)
        {
            var kinds = KindsOf(candidate);
            if ((kinds & Kinds.Filed) != 0) _candidates.Add(candidate);
            if ((kinds & Kinds.Area) != 0) _areaHolders.Add(candidate);
        }
        KeepRoom(_candidates);
        KeepRoom(_areaHolders);
        _candidatesVersion = version;
        _candidatesKept = true;
    }

    private static void KeepRoom(List<SceneObject> list)
    {
        if (list.Capacity < list.Count + list.Count / 8) list.Capacity = list.Count + list.Count / 4 + 16;
    }

    [Flags]
    private enum Kinds : byte
    {
        None = 0,
        /// <summary>A kind <see cref="Classify"/> files an object by, whatever the object's state.</summary>
        Filed = 1,
        Area = 2,
        /// <summary>One of the <see cref="MissionTriggers"/>.</summary>
        Mission = 4,
    }

    private Kinds KindsOf(SceneObject candidate)
    {
        var kinds = Kinds.None;
        var components = candidate.Components;
        for (var i = 0; i < components.Count; i++) kinds |= KindOf(components[i]);
        return kinds;
    }

    private Kinds KindOf(Component component)
    {
        var handle = Type.GetTypeHandle(component).Value;
        if (!_kindsByType.TryGetValue(handle, out var kind)) _kindsByType.Add(handle, kind = KindOf(component.GetType()));
        return kind;
    }

    private static Kinds KindOf(Type type)
    {
        var mission = type.Namespace == typeof(lvl3win).Namespace && MissionTriggers.Contains(type.Name);
        var filed = mission || typeof(CharacterBase).IsAssignableFrom(type) || typeof(vBreakableObject).IsAssignableFrom(type) || typeof(Hazard).IsAssignableFrom(type)
            || typeof(cubescrpt).IsAssignableFrom(type) || typeof(coincollection).IsAssignableFrom(type) || typeof(TriggerEvent).IsAssignableFrom(type);
        return (filed ? Kinds.Filed : Kinds.None) | (mission ? Kinds.Mission : Kinds.None) | (typeof(NavigationArea).IsAssignableFrom(type) ? Kinds.Area : Kinds.None);
    }

    private void Classify(SceneObject candidate)
    {
        // One pass for the three kinds every object is asked about: the first live one of each.
        CharacterBase? character = null;
        vBreakableObject? breakable = null;
        Collider? collider = null;
        var components = candidate.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            if (character is null && component is CharacterBase isCharacter) character = isCharacter;
            if (breakable is null && component is vBreakableObject isBreakable) breakable = isBreakable;
            if (collider is null && component is Collider isCollider) collider = isCollider;
        }
        if (character is { currentHealth: > 0f } && candidate.Tag != Tags.Player && IsFoe(candidate))
            _enemies.Add((character, ChestOf(candidate)));
        else if (breakable is { broken: false } && breakable.OnBroken.Bindings.Count > 0)
            _targets.Add(breakable);
        // Hazards, coins and goals are all triggers: most objects are none of them, and end here.
        else if (collider is not { IsTrigger: true }) return;
        else if (IsHazard(candidate)) _hazards.Add(Footprint(collider));
        else if (candidate.GetComponent<coincollection>() is not null) _coins.Add(candidate);
        else if (IsGoal(candidate)) _goals.Add(candidate);
    }

    private static bool IsFoe(SceneObject candidate) =>
        candidate.Tag == Tags.Enemy || candidate.GetComponent<EnemyAIController>() is not null;

    /// <summary>A place that kills or fails the mission on touch: a hazard, or a live fence.</summary>
    private static bool IsHazard(SceneObject candidate) =>
        candidate.GetComponent<Hazard>() is not null || candidate.GetComponent<cubescrpt>() is not null;

    /// <summary>
    /// A live trigger the player is meant to reach: one whose enter event calls into the level's end, or
    /// one that carries a mission component of its own (every such component answers the player's arrival).
    /// A trigger whose collider is switched off waits for the mission to open it.
    /// </summary>
    private bool IsGoal(SceneObject candidate)
    {
        if (candidate.GetComponent<Collider>() is not { IsTrigger: true, Enabled: true }) return false;
        if (candidate.GetComponent<TriggerEvent>() is { } trigger)
            return trigger.tagFilter == Tags.Player && trigger.onEnter.Bindings.Exists(b => b.MethodName == nameof(LevelMasterHandler.LevelWinFunction));
        var components = candidate.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if ((KindOf(components[i]) & Kinds.Mission) != 0) return true;
        }
        return false;
    }

    /// <summary>The mission components that move the mission on when the player walks into their trigger.</summary>
    private static readonly HashSet<string> MissionTriggers =
    [
        nameof(lvl3win), nameof(lvl8win), nameof(opnjail), nameof(aroowtrgr), nameof(lastlevl), nameof(walldog),
        nameof(wal5), nameof(enmytrue), nameof(DEsancePlay), nameof(lvl9hidelite),
    ];

    private static Transform? ChestOf(SceneObject enemy) =>
        (enemy.GetComponent<Animator>() ?? enemy.GetComponentInChildren<Animator>())?.GetBone(HumanBone.Chest);

    /// <summary>
    /// The nearest living enemy within fighting range that the player can see from <paramref name="eye"/>,
    /// with the point to aim at on it.
    /// </summary>
    public CharacterBase? EnemyInSight(Vector3 eye, out Vector3 aim)
    {
        aim = default;
        _inRange.Clear();
        foreach (var (enemy, chest) in _enemies)
        {
            if (enemy.Object.IsDestroyed || !enemy.Object.ActiveInHierarchy || enemy.currentHealth <= 0f) continue;
            var point = chest is { Object.IsDestroyed: false } ? chest.Position : Chest(enemy);
            var distance = Vector3.Distance(eye, point);
            if (distance < FightRange) _inRange.Add((enemy, point, distance));
        }
        // Nearest first, the earlier listed of two as near: the first in clear sight is the one, and no
        // line is cast to those beyond it. One tried is put out of range.
        while (true)
        {
            var nearest = -1;
            var nearestDistance = FightRange;
            for (var i = 0; i < _inRange.Count; i++)
            {
                if (_inRange[i].Distance >= nearestDistance) continue;
                nearest = i;
                nearestDistance = _inRange[i].Distance;
            }
            if (nearest < 0) return null;
            var (found, point, _) = _inRange[nearest];
            if (Clear(eye, point, found.Object))
            {
                aim = point;
                return found;
            }
            _inRange[nearest] = (found, point, float.PositiveInfinity);
        }
    }

    /// <summary>The enemy to go looking for when none is in sight: the one the mission names by its tag, else the nearest.</summary>
    public CharacterBase? EnemyToHunt(Vector3 from)
    {
        CharacterBase? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var (enemy, _) in _enemies)
        {
            if (enemy.Object.IsDestroyed || !enemy.Object.ActiveInHierarchy || enemy.currentHealth <= 0f) continue;
            if (enemy.Object.Tag == Tags.Enemy) return enemy;
            var distance = Vector3.DistanceSquared(from, enemy.Transform.Position);
            if (distance >= bestDistance) continue;
            best = enemy;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The nearest unbroken target the player can see from <paramref name="eye"/>; else the nearest one at all, to walk up to.</summary>
    public vBreakableObject? Target(Vector3 eye, out bool inSight)
    {
        vBreakableObject? nearest = null;
        vBreakableObject? seen = null;
        var nearestDistance = float.PositiveInfinity;
        var seenDistance = FightRange;
        foreach (var target in _targets)
        {
            if (target.Object.IsDestroyed || !target.Object.ActiveInHierarchy || target.broken) continue;
            var distance = Vector3.Distance(eye, target.Transform.Position);
            if (distance < nearestDistance)
            {
                nearest = target;
                nearestDistance = distance;
            }
            if (distance < seenDistance && Clear(eye, target.Transform.Position, target.Object))
            {
                seen = target;
                seenDistance = distance;
            }
        }
        inSight = seen is not null;
        return seen ?? nearest;
    }

    /// <summary>The nearest goal to <paramref name="from"/> not yet <paramref name="reached"/>; none when the level has none left.</summary>
    public SceneObject? NearestGoal(Vector3 from, HashSet<SceneObject> reached)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var goal in _goals)
        {
            if (goal.IsDestroyed || !goal.ActiveInHierarchy || reached.Contains(goal)) continue;
            var distance = Vector3.DistanceSquared(from, goal.Transform.Position);
            if (distance >= bestDistance) continue;
            best = goal;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The nearest coin still lying within <paramref name="within"/> of <paramref name="from"/> on about its level.</summary>
    public SceneObject? CoinNear(Vector3 from, float within)
    {
        SceneObject? best = null;
        var bestDistance = within;
        foreach (var coin in _coins)
        {
            if (coin.IsDestroyed || !coin.ActiveInHierarchy) continue;
            var offset = coin.Transform.Position - from;
            if (MathF.Abs(offset.Y) > 1.5f) continue;
            var distance = new Vector2(offset.X, offset.Z).Length();
            if (distance >= bestDistance) continue;
            best = coin;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>
    /// Where to walk to get from <paramref name="from"/> toward <paramref name="to"/> without stepping into
    /// a deadly place: <paramref name="to"/> itself, or a point past the end of the first hazard on the way.
    /// </summary>
    public Vector3 AroundHazards(Vector3 from, Vector3 to)
    {
        const float Margin = 1.2f;
        var start = new Vector2(from.X, from.Z);
        var line = new Vector2(to.X - from.X, to.Z - from.Z);
        var length = line.Length();
        if (length < 0.01f) return to;
        var along = line / length;
        var firstAlong = float.PositiveInfinity;
        var detour = to;
        var end = start + line;
        var low = Vector2.Min(start, end);
        var high = Vector2.Max(start, end);
        foreach (var hazard in _hazards)
        {
            if (Apart(low, high, hazard) > hazard.Radius + Margin + Slack) continue;
            var (t, near) = ClosestApproach(start, along, length, hazard);
            if (near > hazard.Radius + Margin || t >= firstAlong) continue;
            firstAlong = t;
            detour = Past(start, along, hazard, Margin, to.Y);
        }
        return detour;
    }

    /// <summary>More than the rounding of the sampled way and of the distances to a hazard: a hazard farther than its reach by this is passed by unsampled.</summary>
    private const float Slack = 0.05f;

    /// <summary>The gap between the box around the way and the box around the hazard's segment: no point of the one comes nearer the other.</summary>
    private static float Apart(Vector2 low, Vector2 high, Hazard2D hazard)
    {
        var gap = Vector2.Max(Vector2.Zero, Vector2.Max(Vector2.Min(hazard.A, hazard.B) - high, low - Vector2.Max(hazard.A, hazard.B)));
        return gap.Length();
    }

    /// <summary>How far along the way the hazard comes nearest, and how near it comes, sampled along the way.</summary>
    private static (float Along, float Near) ClosestApproach(Vector2 start, Vector2 along, float length, Hazard2D hazard)
    {
        const float Step = 0.5f;
        var bestT = 0f;
        var best = float.PositiveInfinity;
        for (var t = 0f; t <= length + Step; t += Step)
        {
            var distance = DistanceToSegment(start + along * MathF.Min(t, length), hazard.A, hazard.B);
            if (distance >= best) continue;
            best = distance;
            bestT = t;
        }
        return (bestT, best);
    }

    /// <summary>A point beyond the end of the hazard the way already leans to, far enough out to clear it.</summary>
    private static Vector3 Past(Vector2 start, Vector2 along, Hazard2D hazard, float margin, float height)
    {
        var middle = (hazard.A + hazard.B) * 0.5f;
        var toMiddle = middle - start;
        var side = along.X * toMiddle.Y - along.Y * toMiddle.X;
        var normal = new Vector2(along.Y, -along.X) * (side >= 0f ? 1f : -1f);
        // The end farther out on the passing side, pushed out past it along the hazard's own length.
        var end = Vector2.Dot(hazard.A - middle, normal) >= Vector2.Dot(hazard.B - middle, normal) ? hazard.A : hazard.B;
        var outward = end - middle;
        outward = outward.LengthSquared() > 1e-4f ? Vector2.Normalize(outward) : normal;
        var beside = end + (outward + normal) * (hazard.Radius + margin * 2f);
        return new Vector3(beside.X, height, beside.Y);
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    /// <summary>The area's ground footprint: a box as the segment along its long side, a sphere as a circle.</summary>
    private static Hazard2D Footprint(Collider area)
    {
        var transform = area.Transform;
        var scale = transform.LossyScale;
        var center3 = transform.Position + Vector3.Transform(area.Center * scale, transform.Rotation);
        var center = new Vector2(center3.X, center3.Z);
        if (area is not BoxCollider box)
        {
            var radius = area is SphereCollider sphere ? sphere.Radius * MathF.Max(scale.X, scale.Z) : 1f;
            return new Hazard2D(center, center, radius);
        }
        var halfX = 0.5f * box.Size.X * scale.X;
        var halfZ = 0.5f * box.Size.Z * scale.Z;
        var axis3 = halfX >= halfZ ? transform.Right : transform.Forward;
        var axis = Vector2.Normalize(new Vector2(axis3.X, axis3.Z) + new Vector2(1e-6f, 0f));
        var reach = MathF.Abs(halfX - halfZ);
        return new Hazard2D(center - axis * reach, center + axis * reach, MathF.Min(halfX, halfZ));
    }

    public static Vector3 Chest(CharacterBase character) => character.Transform.Position + new Vector3(0f, 1.2f, 0f);

    private bool Clear(Vector3 eye, Vector3 target, SceneObject aimedAt)
    {
        // From just outside the player's own body, which the line would otherwise hit first.
        var start = eye + Vector3.Normalize(target - eye) * 0.6f;
        // Most lines reach the enemy, and testing the line against its capsule costs more than the rest of
        // the cast: a line that meets nothing but the enemy is clear whatever it meets first, so that is
        // asked first with the enemy left out. Only a line that meets something else needs to know which
        // comes first.
        _aimedAt = aimedAt;
        var blocked = _runtime.Physics.Linecast(start, target, out _, LayerMask.DefaultRaycast, _besidesAimedAt);
        _aimedAt = null;
        return !blocked || !_runtime.Physics.Linecast(start, target, out var hit) || IsOf(hit.Collider, aimedAt);
    }

    private static bool IsOf(Collider collider, SceneObject aimedAt) =>
        collider.Object == aimedAt || collider.Object.Transform.IsChildOf(aimedAt.Transform);
}
