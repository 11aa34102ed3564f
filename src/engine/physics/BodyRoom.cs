using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TenMissions.Engine;

/// <summary>
/// Library bodies made while a level loads for the parts it keeps hidden (a trigger switched on later,
/// characters brought in, a moving platform), so that switching one on in play makes nothing. A spare waits in the
/// world as a static body with no shapes, asleep, which no step, cast or pair meets. Taken, it is put
/// in the state a newly made body starts in (moving, awake, at the end of the awake lists, with the
/// next number in the library's sequence) before it is built like one, so the solver meets it as it
/// would meet a new body. Falls back to a new body when none is left or the library's layout is not
/// the one this was written for.
/// </summary>
internal sealed class BodyRoom
{
    /// <summary>
    /// Spares a level keeps at most: a level hides hundreds of colliders, few of which are switched on in
    /// play (a trigger, a platform, two characters brought in, the pieces of each object that breaks).
    /// </summary>
    public const int MostSpares = 32;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly FieldInfo? DataField = typeof(World).GetField("memRigidBodies", Private);
    private static readonly FieldInfo? BodiesField = typeof(World).GetField("bodies", Private);

    private readonly Stack<JBody> _spares = new();
    private PartitionedBuffer<RigidBodyData>? _data;
    private PartitionedSet<JBody>? _bodies;

    /// <summary>Makes <paramref name="count"/> spares in <paramref name="world"/>; they fall asleep at its next step.</summary>
    public void MakeFor(World world, int count)
    {
        _data = DataField?.GetValue(world) as PartitionedBuffer<RigidBodyData>;
        _bodies = BodiesField?.GetValue(world) as PartitionedSet<JBody>;
        if (_data is null || _bodies is null) return;
        _spares.EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            ContactRoom.MakeFor(body);
            body.MotionType = MotionType.Static;
            _spares.Push(body);
        }
    }

    /// <summary>A body as <see cref="World.CreateRigidBody"/> makes it, with its contact room made.</summary>
    public JBody Take(World world)
    {
        if (_spares.Count == 0 || _data is null || _bodies is null || _spares.Peek().IsActive || _spares.Peek().World != world)
        {
            var made = world.CreateRigidBody();
            ContactRoom.MakeFor(made);
            return made;
        }
        var body = _spares.Pop();
        // Moving again puts its island back at the end of the awake islands; the body itself and its
        // data go to the end of the awake lists, where a new body is added.
        body.MotionType = MotionType.Dynamic;
        body.Data.IsActive = true;
        _data.MoveToActive(body.Handle);
        _bodies.MoveToActive(body);
        Unsafe.AsRef(in body.RigidBodyId) = World.RequestId();
        return body;
    }

    public void Clear()
    {
        _spares.Clear();
        _data = null;
        _bodies = null;
    }
}
