using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// The fixed shapes a cast can meet around where it is made, gathered from the broadphase when the cast
/// leaves the gathered region or the fixed shapes change. A character walking over one floor probes that
/// floor alone step after step, a camera's casts behind a walking player mostly meet nothing; such a cast
/// is answered from the one shape in its way, or from none, as the broadphase would.
/// </summary>
internal struct NearShapes
{
    /// <summary>More than this many near shapes and the broadphase is asked every time.</summary>
    private const int Room = 8;

    private Shapes _shapes;
    private int _count;
    private bool _gathered;
    private JBoundingBox _region;
    private int _fixedChanges;
    private int _mask;

    /// <summary>Whether this holds the shapes near the last cast on <paramref name="mask"/>.</summary>
    public readonly bool Serves(int mask) => _gathered && _mask == mask;

    /// <summary>
    /// The one fixed shape with its box in <paramref name="space"/>, its body not <paramref name="except"/>;
    /// null with <paramref name="none"/> true when there is none, null with <paramref name="none"/> false
    /// when there may be more than one. <paramref name="around"/> is how far around the space to gather.
    /// </summary>
    public RigidBodyShape? Lone(PhysicsWorld world, in JBoundingBox space, int mask, PhysicsBody? except, float around, out bool none)
    {
        none = false;
        if (!_gathered || _fixedChanges != world.FixedChanges || _mask != mask || !Holds(_region, space)) Gather(world, space, mask, around);
        if (_count < 0) return null;
        RigidBodyShape? lone = null;
        var meeting = 0;
        for (var i = 0; i < _count; i++)
        {
            var shape = _shapes[i]!;
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, space) || (except is not null && shape.RigidBody?.Tag == except)) continue;
            lone = shape;
            meeting++;
        }
        none = meeting == 0;
        return meeting == 1 ? lone : null;
    }

    private void Gather(PhysicsWorld world, in JBoundingBox space, int mask, float around)
    {
        _gathered = true;
        _fixedChanges = world.FixedChanges;
        _mask = mask;
        var grow = new JVector(around);
        _region = new JBoundingBox(space.Min - grow, space.Max + grow);
        _shapes = default;
        var found = new Found { World = world, Mask = mask };
        world.QueryTree(ref found, _region);
        _count = found.Count > Room ? -1 : found.Count;
        _shapes = found.Shapes;
    }

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    [InlineArray(Room)]
    private struct Shapes
    {
        private RigidBodyShape? _first;
    }

    /// <summary>Takes the fixed shapes a cast on <see cref="Mask"/> would accept, as many as there is room for.</summary>
    private struct Found : ISink<IDynamicTreeProxy>
    {
        public PhysicsWorld World;
        public int Mask;
        public Shapes Shapes;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (!World.IsFixedShapeFor(item, Mask, out var shape)) return;
            if (Count < Room) Shapes[Count] = shape;
            Count++;
        }
    }
}
