using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// Casts and overlap tests against a layer mask. They see the poses of the last step, skip triggers,
/// and drop a collider the moment it is disabled, deactivated or destroyed. A cast that starts inside a
/// collider hits it at distance 0 with the normal facing back along the cast. Nothing is allocated per call.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly SphereShape _overlapSphere = new(1f);
    private int _queryMask;
    private bool _queryTriggers;
    private PhysicsBody? _queryIgnore;
    private Func<Collider, bool>? _queryAccept;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.DefaultRaycast);

    /// <summary>The nearest collider on <paramref name="mask"/> along the ray, closer than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        Raycast(origin, direction, out hit, maxDistance, mask, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, PhysicsBody? ignore)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        if (!BeginQuery(mask, ignore, false)) return false;
        var dir = direction / length;
        var from = origin.ToJ();
        var along = dir.ToJ();
        var lambda = MathF.Min(maxDistance, float.MaxValue);
        if (!WalkRay(in from, in along, ref lambda, out var shape, out var normal) || OwnerOf(shape!) is not { } collider) return false;
        hit.Point = origin + dir * lambda;
        hit.Distance = lambda;
        hit.Normal = FacingNormal(normal.ToV(), dir);
        hit.Collider = collider;
        return true;
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit) => Linecast(start, end, out hit, LayerMask.DefaultRaycast);

    /// <summary>The first collider on <paramref name="mask"/> between two points.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask) => Linecast(start, end, out hit, mask, (PhysicsBody?)null);

    /// <summary>
    /// The first collider on <paramref name="mask"/> between two points that <paramref name="accept"/> takes;
    /// the ones it refuses (the shooter, ignored tags) are passed through as if absent.
    /// </summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask, Func<Collider, bool> accept)
    {
        ArgumentNullException.ThrowIfNull(accept);
        _queryAccept = accept;
        try { return Linecast(start, end, out hit, mask, (PhysicsBody?)null); }
        finally { _queryAccept = null; }
    }

    internal bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask, PhysicsBody? ignore)
    {
        var delta = end - start;
        var length = delta.Length();
        if (!(length > 1e-12f))
        {
            hit = default;
            return false;
        }
        // The end point itself counts as on the line.
        return Raycast(start, delta, out hit, length * (1f + 1e-6f) + 1e-6f, mask, ignore);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, LayerMask.DefaultRaycast);

    /// <summary>Sweeps a sphere along the ray; the hit is the first touching point on the collider and the distance the sphere's centre moved.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, mask, null);

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, PhysicsBody? ignore)
    {
        hit = default;
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a positive radius.");
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        if (!BeginQuery(mask, ignore, false)) return false;
        var dir = direction / length;
        var near = SweepNear(origin, radius, dir, MathF.Min(maxDistance, float.MaxValue), mask.Value, ignore, out hit);
        if (near >= 0) return near == 1;
        var from = origin.ToJ();
        var along = dir.ToJ();
        var found = _world!.DynamicTree.SweepCastSphere(radius, in from, in along, MathF.Min(maxDistance, float.MaxValue), _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found || OwnerOf(proxy!) is not { } collider) return false;
        hit.Distance = lambda;
        hit.Point = lambda > 0f ? pointB.ToV() : origin;
        hit.Normal = FacingNormal(-normal.ToV(), dir);
        hit.Collider = collider;
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        OverlapSphere(center, radius, results, LayerMask.DefaultRaycast);

    /// <summary>Adds each collider on <paramref name="mask"/> that overlaps the sphere to <paramref name="results"/> once; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask mask, bool includeTriggers = false)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap sphere needs a positive radius.");
        if (!BeginQuery(mask, null, includeTriggers)) return 0;
        var start = results.Count;
        _overlapSphere.Radius = radius;
        var position = center.ToJ();
        var extent = new JVector(radius);
        var box = new JBoundingBox(position - extent, position + extent);
        _candidates.Clear();
        _world!.DynamicTree.Query(_candidates, in box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape || OwnerOf(proxy) is not { } collider) continue;
            if (ContainsFrom(results, start, collider)) continue;
            var body = shape.RigidBody!;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (NarrowPhase.Overlap(_overlapSphere, shape, identity, orientation, position, bodyPosition)) results.Add(collider);
        }
        _candidates.Clear();
        return results.Count - start;
    }

    private bool BeginQuery(LayerMask mask, PhysicsBody? ignore, bool includeTriggers)
    {
        if (_solving) throw new InvalidOperationException("Casts cannot run inside the physics world's own step.");
        Sync();
        _queryMask = mask.Value;
        _queryIgnore = ignore;
        _queryTriggers = includeTriggers;
        return _world is not null;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (OwnerOf(proxy) is not { Registered: true } collider) return false;
        if (collider.IsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << collider.Object.Layer)) == 0) return false;
        if (_queryIgnore is not null && collider.Body == _queryIgnore) return false;
        return _queryAccept is null || _queryAccept(collider);
    }

    private static bool ContainsFrom(List<Collider> list, int start, Collider collider)
    {
        for (var i = start; i < list.Count; i++)
        {
            if (list[i] == collider) return true;
        }
        return false;
    }

    private static Vector3 FacingNormal(Vector3 normal, Vector3 direction) =>
        normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -direction;
}
