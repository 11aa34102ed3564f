using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// What casts meet, apart from the moving bodies: the static solid shapes and the layers they are on.
/// A cast asked again with the same arguments, while this has not changed and no moving body is near,
/// has the same answer; the character's ground probe is kept that way while it stands still.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bumped when a body is built or removed, a solid static body is moved, or an object's layer changes.</summary>
    internal int FixedChanges { get; private set; }

    internal void NoteFixedChange() => FixedChanges++;

    /// <summary>Whether no moving body but <paramref name="except"/> has a shape in <paramref name="box"/> where the last step left it; only within a step.</summary>
    internal bool OnlyFixedShapesIn(in JBoundingBox box, PhysicsBody except) => !AnyMovingShapeMeets(box, except);

    internal void QueryTree<TSink>(ref TSink sink, in JBoundingBox box)
        where TSink : ISink<IDynamicTreeProxy> => _world!.DynamicTree.Query(ref sink, in box);

    /// <summary>Whether <paramref name="proxy"/> is a static solid shape a cast on <paramref name="mask"/> ignoring <paramref name="except"/> would take.</summary>
    internal bool IsFixedShapeFor(IDynamicTreeProxy proxy, int mask, PhysicsBody except, out RigidBodyShape shape)
    {
        shape = null!;
        if (proxy is not RigidBodyShape found || OwnerOf(proxy) is not { Registered: true, IsTrigger: false } collider) return false;
        if ((mask & (1 << collider.Object.Layer)) == 0 || collider.Body is not { Kind: BodyKind.Static } body || body == except) return false;
        shape = found;
        return true;
    }

    /// <summary>
    /// A character's ground probe, a sphere cast of <paramref name="radius"/> from <paramref name="origin"/>
    /// along <paramref name="direction"/>, the same as <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, LayerMask, PhysicsBody?)"/>;
    /// only within a step. <paramref name="space"/> holds all the cast can reach. When no moving body is
    /// in it and at most one fixed shape, the cast is answered from that shape alone: the broadphase would
    /// reach it, its box being in the way, and take its answer, nothing else being near.
    /// </summary>
    internal bool GroundCast(ref GroundShapes near, Vector3 origin, float radius, Vector3 direction, float maxDistance, in JBoundingBox space, LayerMask mask, PhysicsBody own, out RaycastHit hit)
    {
        if (AnyMovingShapeMeets(space, own)) return SphereCast(origin, radius, direction, out hit, maxDistance, mask, own);
        hit = default;
        var shape = near.Lone(this, space, mask.Value, own, out var none);
        if (shape is null) return !none && SphereCast(origin, radius, direction, out hit, maxDistance, mask, own);
        var dir = direction / direction.Length();
        var support = SupportPrimitives.CreateSphere(radius);
        var orientation = JQuaternion.Identity;
        var from = origin.ToJ();
        var along = dir.ToJ();
        var reach = MathF.Min(maxDistance, float.MaxValue);
        var tree = _world!.DynamicTree;
        ref readonly var node = ref tree.Nodes[((IDynamicTreeProxy)shape).NodePtr];
        if (node.Parent != DynamicTree.NullNode)
        {
            // The broadphase's own test of the swept box against the shape's node.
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
