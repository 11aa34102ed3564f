using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A fist or foot that hurts: a small sphere at one bone of its character's body (or at its own object
/// without one). While its damage is switched on, every physics step it looks for damage receivers in
/// the sphere and hits each one once per swing; its own character is never hit. The melee manager
/// switches it on for the strikes of the body part it is.
/// </summary>
public class MeleeAttackObject : Component
{
    /// <summary>The body part it is; attack states carry this as a tag when they strike with it.</summary>
    public string bodyPart = "RightHand";
    /// <summary>The bone of the character's body the sphere sits on.</summary>
    public HumanBone bone = HumanBone.RightHand;
    public bool followBone = true;
    public float hitRadius = 0.15f;
    public LayerMask hitLayer = LayerMask.DefaultRaycast;
    /// <summary>What each hit carries: its damage, kind and reaction.</summary>
    public DamageRecord damage = new(10) { damageType = "punch" };

    /// <summary>Raised after each hit has been delivered.</summary>
    public SceneEvent onDamageHit = new();

    // Made with the attack, room and record both, so that a fight's swings and hits make nothing.
    private readonly HashSet<IDamageReceiver> _hitThisSwing = new(8, ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _overlaps = new(16);
    private readonly DamageRecord _hit = new();
    private CharacterBase? _owner;
    private Animator? _animator;
    private bool _active;

    public bool isActive => _active;

    /// <summary>Switches the damage on (a new swing: every target may be hit once again) or off.</summary>
    public void SetActiveDamage(bool value)
    {
        if (value && !_active) _hitThisSwing.Clear();
        _active = value;
    }

    /// <summary>The centre of the hit sphere now.</summary>
    public Vector3 HitCenter
    {
        get
        {
            if (followBone && BodyAnimator?.GetBone(bone) is { } boneTransform) return boneTransform.Position;
            return Transform.Position;
        }
    }

    protected override void OnStart() => _owner = GetComponentInParent<CharacterBase>();

    protected override void OnDisabled() => _active = false;

    protected override void OnPhysicsStep()
    {
        if (!_active) return;
        var center = HitCenter;
        _overlaps.Clear();
        Runtime.Physics.OverlapSphere(center, hitRadius, _overlaps, hitLayer);
        foreach (var collider in _overlaps)
        {
            if (DamageDelivery.ReceiverOf(collider) is not { } receiver) continue;
            if (ReferenceEquals(receiver, _owner) || (receiver is Component part && Transform.IsChildOf(part.Transform))) continue;
            if (!_hitThisSwing.Add(receiver)) continue;
            var record = _hit;
            record.CopyFrom(damage);
            record.sender = _owner?.Transform ?? Transform;
            record.receiver = collider.Transform;
            record.hitPosition = center;
            var away = collider.Transform.Position - center;
            record.hitNormal = away.LengthSquared() > 1e-8f ? -Vector3.Normalize(away) : Vector3.UnitY;
            DamageDelivery.Deliver(Runtime, receiver, record);
            onDamageHit.Invoke();
        }
        _overlaps.Clear();
    }

    private Animator? BodyAnimator
    {
        get
        {
            if (_animator is { IsDestroyed: false }) return _animator;
            var root = _owner?.Object ?? Object;
            return _animator = root.GetComponent<Animator>() ?? root.GetComponentInChildren<Animator>();
        }
    }
}
