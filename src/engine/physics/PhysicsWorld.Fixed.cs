using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// What casts meet, apart from the moving bodies: the static solid shapes and the layers they are on.
/// A cast asked again with the same arguments, while this has not changed and no moving body is near,
/// has the same answer; a cast that can meet one fixed shape only, or none, is answered from it.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Casts are exact only to the library's tolerance: a shape this close to the space a cast sweeps counts as in it.
    private const float CastMargin = 0.05f;

    // Longer casts reach too many shapes to gain by looking at the near ones first.
    private const float NearCastReach = 12f;

    // Two kinds of cast outside the step (a camera's, an aim's), each near where it was last made.
    private NearShapes _nearA;
    private NearShapes _nearB;
    private bool _nearALast;

    /// <summary>Bumped when a body is built or removed, a solid static body is moved, or an object's layer changes.</summary>
    internal int FixedChanges { get; private set; }

    internal void NoteFixedChange() => FixedChanges++;

    /// <summary>Whether no moving body but <paramref name="except"/> has a shape in <paramref name="box"/> where the last step left it; only within a step.</summary>
    internal bool OnlyFixedShapesIn(in JBoundingBox box, PhysicsBody except) => !AnyMovingShapeMeets(box, except);

    internal void QueryTree<TSink>(ref TSink sink, in JBoundingBox box)
        where TSink : ISink<IDynamicTreeProxy> => _world!.DynamicTree.Query(ref sink, in box);

    /// <summary>Whether <paramref name="proxy"/> is a static solid shape a cast on <paramref name="mask"/> would take.</summary>
    internal bool IsFixedShapeFor(IDynamicTreeProxy proxy, int mask, out RigidBodyShape shape)
    {
        shape = null!;
        if (proxy is not RigidBodyShape found || OwnerOf(proxy) is not { Registered: true, IsTrigger: false } collider) return false;
        if ((mask & (1 << collider.Object.Layer)) == 0 || collider.Body is not { Kind: BodyKind.Static }) return false;
        shape = found;
        return true;
    }

    /// <summary>
    /// A character's ground probe, a sphere cast of <paramref name="radius"/> from <paramref name="origin"/>
    /// along <paramref name="direction"/>, the same as <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, LayerMask, PhysicsBody?)"/>;
    /// only within a step. <paramref name="space"/> holds all the cast can reach.
    /// </summary>
    internal bool GroundCast(ref NearShapes near, Vector3 origin, float radius, Vector3 direction, float maxDistance, in JBoundingBox space, LayerMask mask, PhysicsBody own, out RaycastHit hit)
    {
        if (AnyMovingShapeMeets(space, own)) return SphereCast(origin, radius, direction, out hit, maxDistance, mask, own);
        hit = default;
        var shape = near.Lone(this, space, mask.Value, own, 1.5f, out var none);
        if (shape is null) return !none && SphereCast(origin, radius, direction, out hit, maxDistance, mask, own);
        return SweepAlone(shape, origin, radius, direction / direction.Length(), MathF.Min(maxDistance, float.MaxValue), out hit);
    }

    /// <summary>
    /// A sphere cast outside the step answered from the fixed shapes near it: 0 for no hit, 1 for a hit,
    /// -1 when the broadphase must be asked (a moving body near, several fixed shapes in the way, a long
    /// cast, or bodies changed since the step left the moving ones where they are).
    /// </summary>
    private int SweepNear(Vector3 origin, float radius, Vector3 dir, float reach, int mask, PhysicsBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (_stepping || _queryAccept is not null || !(reach <= NearCastReach) || _movingBoxesChanges != FixedChanges) return -1;
        var end = origin + dir * reach;
        var side = new Vector3(radius + CastMargin);
        var space = new JBoundingBox((Vector3.Min(origin, end) - side).ToJ(), (Vector3.Max(origin, end) + side).ToJ());
        if (AnyMovingShapeTakenBy(space, mask, ignore)) return -1;
        ref var near = ref NearFor(mask);
        var shape = near.Lone(this, space, mask, ignore, 3f, out var none);
        if (shape is null) return none ? 0 : -1;
        return SweepAlone(shape, origin, radius, dir, reach, out hit) ? 1 : 0;
    }

    /// <summary>The near shapes kept for casts on <paramref name="mask"/>, else the ones used longer ago.</summary>
    private ref NearShapes NearFor(int mask)
    {
        _nearALast = _nearA.Serves(mask) || (!_nearB.Serves(mask) && !_nearALast);
        return ref _nearALast ? ref _nearA : ref _nearB;
    }

    /// <summary>Whether a moving body's shape a cast on <paramref name="mask"/> would take is in <paramref name="box"/>.</summary>
    private bool AnyMovingShapeTakenBy(in JBoundingBox box, int mask, PhysicsBody? ignore)
    {
        foreach (ref readonly var other in CollectionsMarshal.AsSpan(_movingBoxes))
        {
            var collider = other.Collider;
            if (collider.IsTrigger || !collider.Registered || (mask & (1 << collider.Object.Layer)) == 0 || other.Body == ignore) continue;
            if (!JBoundingBox.Disjoint(box, other.Box)) return true;
        }
        return false;
    }

    /// <summary>
    /// The broadphase's sweep with <paramref name="shape"/> the only shape it could take: its box test of
    /// the swept box against the shape's node, then the shape's own sweep, kept if within reach.
    /// </summary>
    private bool SweepAlone(RigidBodyShape shape, Vector3 origin, float radius, Vector3 dir, float reach, out RaycastHit hit)
    {
        hit = default;
        var support = SupportPrimitives.CreateSphere(radius);
        var orientation = JQuaternion.Identity;
        var from = origin.ToJ();
        var along = dir.ToJ();
        ref readonly var node = ref _world!.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr];
        if (node.Parent != DynamicTree.NullNode)
        {
            ShapeHelper.CalculateBoundingBox(in support, in orientation, in from, out var box);
            var half = (box.Max - box.Min) * 0.5f;
            var centre = (box.Max + box.Min) * 0.5f;
            if (!new JBoundingBox(node.ExpandedBox.Min - half, node.ExpandedBox.Max + half).RayIntersect(in centre, in along, out var enter) || enter > reach) return false;
        }
        if (!shape.Sweep(in support, in orientation, in from, in along, out _, out var pointB, out var normal, out var lambda) || lambda > reach) return false;
        if (OwnerOf(shape) is not { } collider) return false;
        hit.Distance = lambda;
        hit.Point = lambda > 0f ? pointB.ToV() : origin;
        hit.Normal = FacingNormal(-normal.ToV(), dir);
        hit.Collider = collider;
        return true;
    }
}
