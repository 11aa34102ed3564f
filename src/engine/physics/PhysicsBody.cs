using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TenMissions.Engine;

internal enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
    Character,
}

/// <summary>
/// One body of the physics world and the colliders it is made of. Owned by a rigid body, a character
/// motor, or a single static collider. Its library body is rebuilt whenever its make-up changes.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<RigidBodyShape> _shapes = new();
    private bool _roundTrigger;
    private bool _solid;

    public PhysicsBody(PhysicsWorld world, SceneObject owner, RigidBody? rigid, CharacterMotor? motor, int id)
    {
        World = world;
        Owner = owner;
        Rigid = rigid;
        Motor = motor;
        Id = id;
        Pose = owner.Transform;
    }

    public PhysicsWorld World { get; }
    public SceneObject Owner { get; }

    /// <summary>The owner's transform, read every step for every body.</summary>
    public Transform Pose { get; }
    public RigidBody? Rigid { get; }
    public CharacterMotor? Motor { get; }

    /// <summary>
    /// Creation order: orders pairs the same way in every run. A body made ahead for a hidden part has
    /// none (-1) until the part first needs it, and then takes the next, as a body made then would.
    /// </summary>
    public int Id { get; private set; }

    public void Number(int id) => Id = id;

    /// <summary>Back to the state of a body made ahead, to be numbered and built again.</summary>
    public void Renew()
    {
        Id = -1;
        PoseVersion = -1;
        MovedAfterPass = 0;
    }

    /// <summary>Room for a hidden part's body, made while the level loads.</summary>
    public void MakeRoom(int colliders)
    {
        Colliders.EnsureCapacity(colliders);
        _shapes.EnsureCapacity(colliders);
    }

    public List<Collider> Colliders { get; } = new();
    public JBody? Handle;
    public bool Dirty;
    public bool Listed;
    public int PoseVersion = -1;
    private Vector3 _pushedFeet;
    private int _pushedVersion = -1;

    /// <summary>The number of trigger passes the world had run when this body last moved or was rebuilt.</summary>
    public int MovedAfterPass;

    /// <summary>
    /// Worked out on each read, with a motor taking precedence over a rigid body. After IsKinematic
    /// changes, this can differ from the kind Handle was built as.
    /// </summary>
    public BodyKind Kind => Motor is not null ? BodyKind.Character
        : Rigid is null ? BodyKind.Static
        : Rigid.IsKinematic ? BodyKind.Kinematic
        : BodyKind.Dynamic;

    public bool Moves => Kind != BodyKind.Static;
    public bool SolverContacts => Rigid?.SolverContacts ?? true;

    /// <summary>Whether the body still has a reason to be in the world.</summary>
    public bool Wanted => Rigid is not null ? Rigid.Registered : Motor is not null ? Motor.Registered : Colliders.Count > 0;

    public Vector3 Position => Handle is { } h ? h.Position.ToV() : Owner.Transform.Position;
    public bool IsSleeping => Handle is { } h && Kind == BodyKind.Dynamic && !h.IsActive;

    /// <summary>Removes the library body, keeping its velocity for the rebuild.</summary>
    public void Release(World world)
    {
        if (Handle is not { } handle) return;
        // The velocity has to be read before the body is removed. Kind is the current one here, so
        // a body that has just turned kinematic is saved too, though Build then drops the value.
        if (Rigid is not null && Kind != BodyKind.Static)
        {
            Rigid.PendingVelocity = handle.Velocity.ToV();
            Rigid.PendingAngularVelocity = handle.AngularVelocity.ToV();
        }
        Motor?.KeepVelocity(handle.Velocity.ToV());
        world.Remove(handle);
        Handle = null;
        _shapes.Clear();
        foreach (var collider in Colliders) collider.Shapes.Clear();
    }

    public void Build(World world, BodyRoom room, Dictionary<RigidBodyShape, Collider> owners)
    {
        var handle = room.Take(world);
        Handle = handle;
        handle.Tag = this;
        var pose = Owner.Transform;
        var bodyPosition = pose.Position + (Motor?.BodyOffset ?? Vector3.Zero);
        var bodyRotation = Motor is null ? pose.Rotation : Quaternion.Identity;
        handle.Position = bodyPosition.ToJ();
        handle.Orientation = bodyRotation.ToJ();
        var inverse = Quaternion.Inverse(bodyRotation);
        foreach (var collider in Colliders)
        {
            var t = collider.Transform;
            var start = _shapes.Count;
            if (collider == Motor)
            {
                _shapes.Add(Motor.KeptOrNew(Vector3.Zero, Quaternion.Identity, Vector3.One));
            }
            else
            {
                var offset = Vector3.Transform(t.Position - bodyPosition, inverse);
                var rotation = Quaternion.Normalize(inverse * t.Rotation);
                collider.CreateShapes(_shapes, offset, rotation, t.LossyScale);
            }
            for (var i = start; i < _shapes.Count; i++)
            {
                collider.Shapes.Add(_shapes[i]);
                owners[_shapes[i]] = collider;
            }
        }
        // One at a time: adding a list walks it through a boxed enumerator.
        foreach (var shape in _shapes) handle.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _roundTrigger = Colliders.Count == 1 && Colliders[0].IsTrigger && _shapes is [SphereShape];
        _solid = Colliders.Exists(static c => !c.IsTrigger);

        switch (Kind)
        {
            case BodyKind.Static:
                handle.MotionType = MotionType.Static;
                break;
            case BodyKind.Kinematic:
                handle.MotionType = MotionType.Kinematic;
                break;
            case BodyKind.Character:
                Motor!.Configure(handle);
                break;
            default:
                ApplyMass();
                ApplySettings();
                handle.Velocity = Rigid!.PendingVelocity.ToJ();
                handle.AngularVelocity = Rigid.PendingAngularVelocity.ToJ();
                break;
        }
        if (Rigid is not null) Rigid.PendingVelocity = Rigid.PendingAngularVelocity = Vector3.Zero;
        World.SubscribeContacts(this);
        PoseVersion = pose.Version;
        MarkMoved();
    }

    public void ApplyMass()
    {
        if (Handle is not { } handle || Kind != BodyKind.Dynamic) return;
        // No shapes, or flat triangles without volume, give no usable inertia, so the identity is
        // used with the rigid body's mass. One triangle among solid shapes is enough to choose
        // this branch.
        if (_shapes.Count == 0 || ContainsTriangles()) handle.SetMassInertia(JSymmetricMatrix.Identity, Rigid!.Mass);
        else handle.SetMassInertia(Rigid!.Mass);
    }

    public void ApplySettings()
    {
        if (Handle is not { } handle || Kind != BodyKind.Dynamic) return;
        var rigid = Rigid!;
        handle.AffectedByGravity = rigid.UseGravity;
        handle.AllowedMotion = rigid.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        handle.Damping = (rigid.LinearDamping, rigid.AngularDamping);
        if (rigid.FreezeRotation) handle.AngularVelocity = JVector.Zero;
    }

    public Vector3 GetVelocity() => Handle!.Velocity.ToV();
    public Vector3 GetAngularVelocity() => Handle!.AngularVelocity.ToV();

    /// <summary>Sets the live velocity; false when there is no moving library body to take it yet.</summary>
    public bool SetVelocity(Vector3 velocity)
    {
        // Without a library body the result is false. A static, kinematic or character body gives
        // true but ignores the value.
        if (Handle is not { } h || Kind != BodyKind.Dynamic) return Handle is not null && Kind != BodyKind.Dynamic;
        h.Velocity = velocity.ToJ();
        return true;
    }

    public bool SetAngularVelocity(Vector3 velocity)
    {
        if (Handle is not { } h || Kind != BodyKind.Dynamic) return Handle is not null && Kind != BodyKind.Dynamic;
        h.AngularVelocity = velocity.ToJ();
        return true;
    }

    public void WakeUp() => Handle?.SetActivationState(true);

    public void MarkMoved() => MovedAfterPass = World.TriggerPasses;

    /// <summary>Before a step: a pose set on the transform by a script moves the body there.</summary>
    public void PullPose(float dt)
    {
        if (Handle is not { } handle) return;
        var transform = Pose;
        if (transform.Version == PoseVersion)
        {
            if (Kind == BodyKind.Kinematic) handle.Velocity = JVector.Zero;
            return;
        }
        PoseVersion = transform.Version;
        switch (Kind)
        {
            case BodyKind.Kinematic:
                MarkMoved();
                // Moved by velocity so that dynamic bodies in the way are pushed, not overlapped.
                handle.Velocity = ((transform.Position - handle.Position.ToV()) / dt).ToJ();
                // Setting the orientation drops the contacts' warm start, so only when it turned.
                if (handle.Orientation.ToQ() != transform.Rotation) handle.Orientation = transform.Rotation.ToJ();
                break;
            case BodyKind.Character:
                MarkMoved();
                PlaceCharacter(handle, (transform.Position + Motor!.BodyOffset).ToJ());
                break;
            default:
                // A static trigger (a spinning pickup) is not met by casts; a solid one is.
                if (Kind == BodyKind.Static && _solid) World.NoteFixedChange();
                if (Teleport(handle, transform.Position, transform.Rotation)) MarkMoved();
                break;
        }
    }

    /// <summary>
    /// A character's object is turned by its controller nearly every frame while its body stays where the
    /// last step left it. Setting the library body's position re-files its shape in the broadphase even
    /// when the position is the same; of what that set does, only dropping the body's contact points and
    /// waking it bear on the solve, so a position unchanged to the bit does just those.
    /// </summary>
    private static void PlaceCharacter(JBody handle, JVector position)
    {
        if (!SameBits(handle.Position, position))
        {
            handle.Position = position;
            return;
        }
        handle.ClearContactCache();
        handle.SetActivationState(true);
    }

    private static bool SameBits(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// Each pose set re-files the body's shapes in the broadphase, so the turn is set only when the body
    /// turned; the position is set every time, for what a teleport wakes. A static trigger sphere at the
    /// body's centre (a spinning pickup) is the same volume however it is turned. False when the body's
    /// volume stayed where it was.
    /// </summary>
    private bool Teleport(JBody handle, Vector3 position, Quaternion rotation)
    {
        var moved = handle.Position.ToV() != position;
        var turned = handle.Orientation.ToQ() != rotation;
        if (turned && _roundTrigger && Kind == BodyKind.Static)
        {
            // Only turned, it has not moved for the triggers either.
            if (moved) handle.Position = position.ToJ();
            return moved;
        }
        handle.Position = position.ToJ();
        if (turned) handle.Orientation = rotation.ToJ();
        return true;
    }

    /// <summary>After a step: a moving body writes its pose to the transform.</summary>
    public void PushPose()
    {
        if (Handle is not { } handle || Kind == BodyKind.Static) return;
        // Only an awake body moves in a step: one asleep, or put to sleep before the solve, kept its pose.
        if (handle.IsActive) MarkMoved();
        var transform = Pose;
        switch (Kind)
        {
            case BodyKind.Dynamic:
                if (!handle.IsActive) return;
                transform.SetPositionAndRotation(handle.Position.ToV(), handle.Orientation.ToQ());
                break;
            case BodyKind.Character:
                var feet = handle.Position.ToV() - Motor!.BodyOffset;
                // Nothing has touched the transform since it was given these same feet: giving them again
                // would work out the same local position from the same parent and only mark the skeleton.
                if (transform.Version == _pushedVersion && SameBits(feet.ToJ(), _pushedFeet.ToJ())) return;
                transform.Position = feet;
                _pushedFeet = feet;
                _pushedVersion = transform.Version;
                break;
            default:
                return;
        }
        PoseVersion = transform.Version;
    }

    private bool ContainsTriangles()
    {
        foreach (var shape in _shapes)
        {
            if (shape is TriangleShape) return true;
        }
        return false;
    }

    public override string ToString() => $"{Owner.Name} ({Kind})";
}
