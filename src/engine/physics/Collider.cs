using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// A shape in the physics world. It joins the body of the nearest enabled <see cref="RigidBody"/> on
/// its object or above it; with none it is a static obstacle that follows its object's transform. A
/// trigger is never pushed and never blocks a cast; it reports overlaps instead.
/// </summary>
[CreatedAhead]
public abstract class Collider : Component
{
    [SceneField] private Vector3 _center;
    [SceneField] private bool _isTrigger;

    internal PhysicsBody? Body;
    internal PhysicsBody? OwnStaticBody;
    internal bool Registered;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>Tells this collider apart from every other in the process, for keys of trigger pairs.</summary>
    internal readonly int PairNumber = Interlocked.Increment(ref _lastPairNumber);

    private static int _lastPairNumber;

    // The shape last made, kept for the next build that asks for the same one.
    private RigidBodyShape? _kept;
    private Vector3 _keptOffset;
    private Quaternion _keptRotation;
    private Vector3 _keptScale;
    private int _keptVersion;
    private int _shapeVersion;

    // A placed shape around the bare one made ahead, for a moving part: taken out of its holder in play (a
    // broken object's pieces), its placement in its own body can round a hair off zero, which needs one.
    private TransformedShape? _placedAhead;

    /// <summary>Offset of the shape from the object's origin, in the object's own axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static one.</summary>
    public RigidBody? AttachedRigidBody => Body?.Rigid;

    /// <summary>Whether the collider takes part in the world right now (casts drop it at once when it stops).</summary>
    public bool IsLive => Registered;

    /// <summary>A collider hidden or switched off as its level loads has its body and shape made now.</summary>
    protected internal sealed override void OnCreated()
    {
        if (Enabled && Object.ActiveInHierarchy) return;
        Runtime.Physics.Prepare(this);
    }

    protected internal sealed override void OnEnabled() => Runtime.Physics.Register(this);
    protected internal sealed override void OnDisabled() => Runtime.Physics.Unregister(this);

    /// <summary>Adds this collider's shapes, placed by <paramref name="offset"/> and <paramref name="rotation"/> relative to the body, to <paramref name="into"/>.</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        into.Add(KeptOrNew(offset, rotation, scale));

    /// <summary>Whether this collider's shape can be made ahead and kept (one shape, from its own fields and the placement alone).</summary>
    internal virtual bool KeepsShape => true;

    /// <summary>Makes the shape a body whose origin is at this collider's object would take, to be taken by its first build.</summary>
    internal void MakeShapeAhead()
    {
        if (!KeepsShape) return;
        // As the body's build places it: no offset, and the object's turn undone by its own inverse.
        var t = Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var offset = Vector3.Transform(t.Position - t.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * t.Rotation);
        Keep(MakeShape(offset, rotation, t.LossyScale), offset, rotation, t.LossyScale);
        if (_kept is not TransformedShape && GetComponent<RigidBody>() is not null) _placedAhead = new TransformedShape(_kept!, JVector.Zero, JMatrix.Identity);
        Shapes.EnsureCapacity(1);
    }

    /// <summary>
    /// The kept shape if it is free and made for the same placement and fields, else a new one, kept in
    /// its place. A kept shape takes the next numbers in the library's sequence, as a new one would: the
    /// library orders contacts by them.
    /// </summary>
    internal RigidBodyShape KeptOrNew(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (_kept is { RigidBody: null } kept && _keptVersion == _shapeVersion
            && ((_keptOffset == offset && _keptRotation == rotation && _keptScale == scale) || Refit(kept, offset, rotation, scale)))
        {
            Keep(kept, offset, rotation, scale);
            Renumber(kept);
            return kept;
        }
        if (_placedAhead is { RigidBody: null, OriginalShape.RigidBody: null } placed && _keptVersion == _shapeVersion && Refit(placed, offset, rotation, scale))
        {
            _placedAhead = null;
            Keep(placed, offset, rotation, scale);
            Renumber(placed);
            return placed;
        }
        var shape = MakeShape(offset, rotation, scale);
        Keep(shape, offset, rotation, scale);
        return shape;
    }

    /// <summary>
    /// Gives the kept shape the sizes and placement <see cref="MakeShape"/> would give a new one (a part
    /// whose placement moved by a rounding since its shape was made ahead: a broken object's pieces taken
    /// out of it), through the library's own setters, which compute what its constructors do. False when
    /// a new one would be of another make (placed or bare).
    /// </summary>
    private bool Refit(RigidBodyShape kept, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var at = offset + Vector3.Transform(_center * scale, rotation);
        var bare = at == Vector3.Zero && rotation == Quaternion.Identity;
        if (bare) return kept is not TransformedShape && RefitConvex(kept, Vector3.Abs(scale));
        if (kept is not TransformedShape placed || !RefitConvex(placed.OriginalShape, Vector3.Abs(scale))) return false;
        placed.Translation = at.ToJ();
        placed.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return true;
    }

    /// <summary>Sets the sizes <see cref="CreateConvex"/> would give a new shape for <paramref name="scale"/> on <paramref name="shape"/>; false when it cannot.</summary>
    private protected virtual bool RefitConvex(RigidBodyShape shape, Vector3 scale) => false;

    private void Keep(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        _kept = shape;
        _keptOffset = offset;
        _keptRotation = rotation;
        _keptScale = scale;
        _keptVersion = _shapeVersion;
    }

    private static void Renumber(RigidBodyShape shape)
    {
        if (shape is TransformedShape transformed) Renumber(transformed.OriginalShape);
        Unsafe.AsRef(in shape.ShapeId) = World.RequestId();
    }

    internal virtual RigidBodyShape MakeShape(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var shape = CreateConvex(Vector3.Abs(scale));
        var at = offset + Vector3.Transform(_center * scale, rotation);
        if (at == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, at.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
    }

    internal abstract RigidBodyShape CreateConvex(Vector3 scale);

    /// <summary>Whether this collider always makes its own static body, whatever rigid body is above it.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>The shape's make-up changed outside the setters (a character crouching): a kept shape no longer fits.</summary>
    protected void NoteShapeChanged() => _shapeVersion++;

    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (Registered) Runtime.Physics.MarkDirty(Body);
    }

    /// <summary>Sets one positive size of the shape and rebuilds the body's shape.</summary>
    protected void SetSize(ref float field, float value, string what)
    {
        RequirePositive(value, what, this);
        field = value;
        ShapeChanged();
    }

    protected static void RequirePositive(float value, string what, Collider owner)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(what, value, $"{owner.GetType().Name} on '{owner.Object?.Name}': {what} must be a positive number.");
    }
}
