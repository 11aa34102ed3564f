using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Makes its object move under physics: the colliders on the object and its children form one body
/// whose pose the world writes back to the transform after each step. A kinematic body is moved by its
/// transform instead and pushes dynamic bodies out of its way.
/// </summary>
[CreatedAhead]
public sealed class RigidBody : Component
{
    [SceneField] private float _mass = 1f;
    [SceneField] private bool _useGravity = true;
    [SceneField] private bool _isKinematic;
    [SceneField] private bool _freezeRotation;
    [SceneField] private float _linearDamping;
    [SceneField] private float _angularDamping = 0.005f;

    internal PhysicsBody? Body;

    /// <summary>The body made ahead for a rigid body hidden or switched off as its level loads, taken when it is first switched on.</summary>
    internal PhysicsBody? BodyAhead;
    internal bool Registered;
    internal bool SolverContacts = true;
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{Object.Name}' must be a positive number.");
            _mass = value;
            Body?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.ApplySettings(); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Registered) Runtime.Physics.MarkDirty(Body);
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Body?.ApplySettings(); }
    }

    /// <summary>Share of the linear velocity lost each physics step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); Body?.ApplySettings(); }
    }

    /// <summary>Share of the angular velocity lost each physics step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); Body?.ApplySettings(); }
    }

    public Vector3 Velocity
    {
        get => Body?.Handle is not null ? Body.GetVelocity() : PendingVelocity;
        set
        {
            if (Body is not null && Body.SetVelocity(value)) return;
            PendingVelocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.Handle is not null ? Body.GetAngularVelocity() : PendingAngularVelocity;
        set
        {
            if (Body is not null && Body.SetAngularVelocity(value)) return;
            PendingAngularVelocity = value;
        }
    }

    /// <summary>Whether the body has come to rest and the solver skips it until something wakes it.</summary>
    public bool IsSleeping => Body?.IsSleeping ?? false;

    public Vector3 Position => Body?.Position ?? Transform.Position;

    /// <summary>Changes the velocity by <paramref name="change"/>, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>Changes the velocity by <paramref name="impulse"/> divided by the mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / _mass;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.WakeUp();

    protected internal override void OnCreated()
    {
        if (Enabled && Object.ActiveInHierarchy) return;
        Runtime.Physics.Prepare(this);
    }

    protected internal override void OnEnabled() => Runtime.Physics.Register(this);
    protected internal override void OnDisabled() => Runtime.Physics.Unregister(this);
}
