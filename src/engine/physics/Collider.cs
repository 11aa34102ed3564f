using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// A shape in the physics world. It joins the body of the nearest enabled <see cref="RigidBody"/> on
/// its object or above it; with none it is a static obstacle that follows its object's transform. A
/// trigger is never pushed and never blocks a cast; it reports overlaps instead.
/// </summary>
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

    protected internal sealed override void OnEnabled() => Runtime.Physics.Register(this);
    protected internal sealed override void OnDisabled() => Runtime.Physics.Unregister(this);

    /// <summary>Adds this collider's shapes, placed by <paramref name="offset"/> and <paramref name="rotation"/> relative to the body, to <paramref name="into"/>.</summary>
    internal virtual void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var shape = CreateConvex(Vector3.Abs(scale));
        var at = offset + Vector3.Transform(_center * scale, rotation);
        if (at == Vector3.Zero && rotation == Quaternion.Identity)
        {
            into.Add(shape);
            return;
        }
        into.Add(new TransformedShape(shape, at.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ())));
    }

    internal abstract RigidBodyShape CreateConvex(Vector3 scale);

    /// <summary>Whether this collider always makes its own static body, whatever rigid body is above it.</summary>
    internal virtual bool StaticOnly => false;

    protected void ShapeChanged()
    {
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
