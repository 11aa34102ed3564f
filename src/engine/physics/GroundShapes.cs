using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// The fixed shapes a character's ground probe can meet around its feet, gathered from the broadphase
/// when the feet leave the gathered region or the fixed shapes change. Walking over one floor, the probe
/// meets that floor alone step after step; then it is swept against that shape only, as the broadphase
/// would after finding nothing else in the way.
/// </summary>
internal struct GroundShapes
{
    /// <summary>How far around the probed space shapes are gathered.</summary>
    private const float Around = 1.5f;

    private RigidBodyShape? _first;
    private RigidBodyShape? _second;
    private RigidBodyShape? _third;
    private int _count;
    private bool _gathered;
    private JBoundingBox _region;
    private int _fixedChanges;
    private int _mask;

    /// <summary>
    /// The one fixed shape with its box in <paramref name="space"/>; null with <paramref name="none"/> true
    /// when there is none, null with <paramref name="none"/> false when there may be more than one.
    /// </summary>
    public RigidBodyShape? Lone(PhysicsWorld world, in JBoundingBox space, int mask, PhysicsBody own, out bool none)
    {
        none = false;
        if (!_gathered || _fixedChanges != world.FixedChanges || _mask != mask || !Holds(_region, space)) Gather(world, space, mask, own);
        if (_count < 0) return null;
        RigidBodyShape? lone = null;
        var meeting = 0;
        for (var i = 0; i < _count; i++)
        {
            var shape = i == 0 ? _first! : i == 1 ? _second! : _third!;
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, space)) continue;
            lone = shape;
            meeting++;
        }
        none = meeting == 0;
        return meeting == 1 ? lone : null;
    }

    private void Gather(PhysicsWorld world, in JBoundingBox space, int mask, PhysicsBody own)
    {
        _gathered = true;
        _fixedChanges = world.FixedChanges;
        _mask = mask;
        var grow = new JVector(Around);
        _region = new JBoundingBox(space.Min - grow, space.Max + grow);
        var found = new Found { World = world, Mask = mask, Own = own };
        world.QueryTree(ref found, _region);
        // Busy ground (steps, a mesh): the broadphase is asked every time.
        _count = found.Count > 3 ? -1 : found.Count;
        _first = found.First;
        _second = found.Second;
        _third = found.Third;
    }

    /// <summary>Takes the fixed shapes a probe on <see cref="Mask"/> would accept, the first three of them.</summary>
    private struct Found : ISink<IDynamicTreeProxy>
    {
        public PhysicsWorld World;
        public int Mask;
        public PhysicsBody Own;
        public RigidBodyShape? First;
        public RigidBodyShape? Second;
        public RigidBodyShape? Third;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (!World.IsFixedShapeFor(item, Mask, Own, out var shape)) return;
            switch (Count++)
            {
                case 0: First = shape; break;
                case 1: Second = shape; break;
                case 2: Third = shape; break;
            }
        }
    }

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;
}
