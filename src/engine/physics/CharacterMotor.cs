using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TenMissions.Engine;

/// <summary>
/// An upright capsule moved by a wanted velocity each physics step: it slides along walls, stands still
/// on slopes it can climb, jumps from the ground, and crouches into a shorter capsule that keeps its feet
/// where they were. The object's origin is at the feet; <see cref="Collider.Center"/> is the standing
/// capsule's centre above them, in world axes (the capsule never tips, whatever the object's rotation).
/// A controller sets <see cref="WantedVelocity"/>, calls <see cref="Jump"/> and reads the ground state.
/// </summary>
public sealed class CharacterMotor : Collider
{
    private const float ProbeShrink = 0.9f;
    private const float GapTolerance = 0.002f;

    [SceneField] private float _radius = 0.35f;
    [SceneField] private float _height = 1.8f;
    [SceneField] private float _crouchHeight = 1.1f;
    [SceneField] private float _slopeLimit = 50f;
    [SceneField] private float _mass = 80f;
    [SceneField] private float _groundProbe = 0.1f;

    internal PhysicsBody? OwnBody;
    private Vector3 _keptVelocity;
    private bool _jumpRequested;
    private float _jumpSpeed;
    private bool _rising;
    private float _groundGap;
    private GroundMemo _ground;
    private NearShapes _near;

    public CharacterMotor() => Center = new Vector3(0f, 0.9f, 0f);

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, nameof(Height));
    }

    public float CrouchHeight
    {
        get => _crouchHeight;
        set { RequirePositive(value, nameof(CrouchHeight), this); _crouchHeight = value; if (IsCrouching) ShapeChanged(); }
    }

    /// <summary>The steepest ground, in degrees, that counts as ground to stand on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    public float Mass
    {
        get => _mass;
        set { RequirePositive(value, nameof(Mass), this); _mass = value; if (OwnBody?.Handle is { } h) h.SetMassInertia(value); }
    }

    /// <summary>How far below the feet ground still counts as under them.</summary>
    public float GroundProbe
    {
        get => _groundProbe;
        set => _groundProbe = MathF.Max(0f, value);
    }

    /// <summary>The velocity wanted for the coming steps; only its horizontal part is used.</summary>
    public Vector3 WantedVelocity { get; set; }

    public bool IsGrounded { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Asks to crouch (true) or stand (false); standing waits until there is room.</summary>
    public bool WantsCrouch { get; set; }
    public bool IsCrouching { get; private set; }

    /// <summary>Whether the standing capsule fits where the character is; always true while standing.</summary>
    public bool CanStand { get; private set; } = true;

    public float CurrentHeight => IsCrouching ? MathF.Min(_crouchHeight, _height) : _height;

    public Vector3 Velocity => OwnBody?.Handle is { } h ? h.Velocity.ToV() : _keptVelocity;

    /// <summary>Jumps at the next physics step with this upward speed, if the character is on the ground then.</summary>
    public void Jump(float upwardSpeed)
    {
        _jumpRequested = true;
        _jumpSpeed = upwardSpeed;
    }

    /// <summary>Where the capsule's centre sits relative to the object's origin.</summary>
    internal Vector3 BodyOffset => IsCrouching ? Center - new Vector3(0f, (_height - CurrentHeight) * 0.5f, 0f) : Center;

    /// <summary>The capsule at the body's origin; the object's scale does not apply to a character.</summary>
    internal override RigidBodyShape CreateConvex(Vector3 scale) => CapsuleCollider.CreateCapsule(_radius, CurrentHeight);

    /// <summary>The motor's body is the bare upright capsule, whatever the placement.</summary>
    internal override RigidBodyShape MakeShape(Vector3 offset, Quaternion rotation, Vector3 scale) => CreateConvex(Vector3.One);

    internal void KeepVelocity(Vector3 velocity) => _keptVelocity = velocity;

    internal void Configure(JBody handle)
    {
        handle.MotionType = MotionType.Dynamic;
        handle.SetMassInertia(_mass);
        handle.AllowedMotion = MotionAxes.Linear;
        handle.Friction = 0f;
        handle.Restitution = 0f;
        handle.Damping = (0f, 0f);
        handle.AffectedByGravity = !IsGrounded;
        handle.Velocity = _keptVelocity.ToJ();
    }

    internal void UpdateCrouch()
    {
        if (WantsCrouch == IsCrouching || (!WantsCrouch && !CanStand)) return;
        IsCrouching = WantsCrouch;
        if (!IsCrouching) CanStand = true;
        NoteShapeChanged();
        Runtime.Physics.MarkDirty(OwnBody);
    }

    internal void ApplyMotion(float dt)
    {
        if (OwnBody?.Handle is not { } handle) return;
        var wanted = new Vector3(WantedVelocity.X, 0f, WantedVelocity.Z);
        var velocity = handle.Velocity.ToV();
        var gravity = true;
        if (_jumpRequested && IsGrounded)
        {
            velocity = wanted with { Y = _jumpSpeed };
            IsGrounded = false;
            _rising = true;
        }
        else if (IsGrounded)
        {
            // On the ground gravity is off and the velocity follows the ground plane: no creeping down
            // slopes when idle, no bouncing off them when walking down.
            gravity = false;
            velocity = AlongGround(wanted);
            if (_groundGap > GapTolerance) velocity.Y -= _groundGap / dt;
        }
        else
        {
            velocity.X = wanted.X;
            velocity.Z = wanted.Z;
        }
        _jumpRequested = false;
        handle.AffectedByGravity = gravity;
        handle.Velocity = velocity.ToJ();
    }

    internal void ProbeAfterStep()
    {
        if (OwnBody?.Handle is not { } handle) return;
        var world = Runtime.Physics;
        var mask = world.LayerCollisions.MaskFor(Object.Layer);
        var center = handle.Position.ToV();
        var radius = _radius;
        var halfSpine = MathF.Max(0f, CurrentHeight * 0.5f - radius);
        if (_rising && handle.Velocity.Y > 0f)
        {
            IsGrounded = false;
        }
        else
        {
            _rising = false;
            var foot = center - new Vector3(0f, halfSpine, 0f);
            var probe = radius * (1f - ProbeShrink) + _groundProbe;
            var minUp = MathF.Cos(_slopeLimit * MathUtil.Deg2Rad) - 1e-4f;
            // The ray under a sphere that starts in the ground reaches probe + radius below the foot.
            if (_ground.Holds(world, OwnBody, foot, radius, probe + radius, minUp, mask.Value))
            {
                IsGrounded = _ground.Grounded;
                GroundNormal = _ground.Normal;
                _groundGap = _ground.Gap;
            }
            else
            {
                FindGround(world, mask, foot, radius, probe, minUp);
                _ground.Keep(world, OwnBody, foot, radius, probe + radius, minUp, mask.Value);
                _ground.Grounded = IsGrounded;
                _ground.Normal = GroundNormal;
                _ground.Gap = _groundGap;
            }
        }
        if (IsCrouching)
        {
            var head = center + new Vector3(0f, halfSpine, 0f);
            CanStand = !world.SphereCast(head, radius * ProbeShrink, Vector3.UnitY, out _, _height - CurrentHeight + radius * (1f - ProbeShrink), mask, OwnBody);
        }
        else
        {
            CanStand = true;
        }
    }

    private void FindGround(PhysicsWorld world, LayerMask mask, Vector3 foot, float radius, float probe, float minUp)
    {
        IsGrounded = false;
        if (world.GroundCast(ref _near, foot, radius * ProbeShrink, -Vector3.UnitY, probe, GroundMemo.Space(foot, radius, probe + radius), mask, OwnBody!, out var hit))
        {
            var normal = hit.Distance > 0f ? hit.Normal : GroundBelow(world, foot, mask, probe + radius);
            if (normal.Y >= minUp)
            {
                IsGrounded = true;
                GroundNormal = normal;
                // The probe reaches below the feet; what it finds there is closed next step, not hovered over.
                _groundGap = MathF.Max(0f, hit.Distance - radius * (1f - ProbeShrink) / normal.Y);
            }
        }
        if (!IsGrounded)
        {
            GroundNormal = Vector3.UnitY;
            _groundGap = 0f;
        }
    }

    private Vector3 GroundBelow(PhysicsWorld world, Vector3 foot, LayerMask mask, float distance) =>
        world.Raycast(foot, -Vector3.UnitY, out var hit, distance, mask, OwnBody) ? hit.Normal : Vector3.UnitY;

    private Vector3 AlongGround(Vector3 wanted)
    {
        var speed = wanted.Length();
        if (speed < 1e-5f) return Vector3.Zero;
        var normal = GroundNormal;
        var along = wanted - normal * Vector3.Dot(wanted, normal);
        var length = along.Length();
        return length > 1e-6f ? along * (speed / length) : wanted;
    }
}
