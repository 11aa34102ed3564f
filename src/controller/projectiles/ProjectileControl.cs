using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// A bullet or pellet in flight. Its rigid body holds its mass and velocity but stays out of the solver
/// (disabled): each physics step this moves it by a cast over the step's travel against
/// <see cref="hitLayer"/>, so no wall is too thin to stop it, passing through its shooter and anything
/// tagged with one of <see cref="ignoreTags"/>. On a hit it hands a damage record, weaker with distance
/// between <see cref="DropOffStart"/> and <see cref="DropOffEnd"/>, to the first damage receiver on what
/// it hit or above it, pushes a loose body, leaves its impact effect and a decal, and ends. It also ends
/// after <see cref="maxDistance"/> of travel or <see cref="lifeTime"/> seconds. Copies come from and go
/// back to the object pool.
/// </summary>
public class ProjectileControl : Component
{
    /// <summary>Who fired it: never hit, credited nowhere else.</summary>
    public Transform? shooterTransform;
    public List<string> ignoreTags = new();
    public LayerMask hitLayer = LayerMask.DefaultRaycast;

    /// <summary>What each hit carries; its value is set per hit from the damage range and distance.</summary>
    public DamageRecord damage = new() { damageType = "bullet" };
    /// <summary>Where the flight started; the drop-off distance is measured from here.</summary>
    public Vector3 startPosition;
    public int maxDamage;
    public int minDamage;
    public bool damageByDistance = true;
    public float DropOffStart = 8f;
    public float DropOffEnd = 50f;

    /// <summary>Distance after which the projectile is gone.</summary>
    public float maxDistance = 300f;
    /// <summary>Seconds after which the projectile is gone, launched or not.</summary>
    public float lifeTime = 4f;
    /// <summary>Scales the push (mass times velocity) given to what it hits.</summary>
    public float forceMultiplier = 1f;

    /// <summary>Spawned where it hits, facing out of the surface.</summary>
    public SceneObject? impactEffect;
    /// <summary>Spawned instead of <see cref="impactEffect"/> where it hits a character; none: the same effect everywhere.</summary>
    public SceneObject? characterImpactEffect;
    /// <summary>A mark left on surfaces that take no damage.</summary>
    public SceneObject? decal;

    /// <summary>Raised after each hit has been delivered.</summary>
    public SceneEvent onHit = new();

    private RigidBody? _rigid;
    private float _baseMass = 1f;
    private float _age;
    private float _travelled;
    private bool _ended;
    private int _flight;
    private readonly Func<Collider, bool> _accept;

    public ProjectileControl() => _accept = Accepts;

    /// <summary>The rigid body that holds the mass and velocity.</summary>
    public RigidBody? rigidBody => _rigid;

    public bool hasEnded => _ended;

    /// <summary>Counts the flights of this copy: a pooled copy sent out again is on a new flight, so a launch meant for the old one can tell.</summary>
    public int flight => _flight;

    /// <summary>Distance flown since the launch.</summary>
    public float travelled => _travelled;

    protected override void OnCreated()
    {
        _rigid = GetComponent<RigidBody>();
        if (_rigid is null) return;
        _baseMass = _rigid.Mass;
        // The body only holds mass and velocity; the flight is this component's, cast by cast.
        if (_rigid.Enabled) _rigid.Enabled = false;
    }

    protected override void OnEnabled()
    {
        _flight++;
        _age = 0f;
        _travelled = 0f;
        _ended = false;
        if (_rigid is null) return;
        _rigid.Mass = _baseMass;
        _rigid.Velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (_ended) return;
        var dt = Time.DeltaTime;
        _age += dt;
        if (_age >= lifeTime)
        {
            End();
            return;
        }
        if (_rigid is null) return;
        var velocity = _rigid.Velocity;
        if (velocity == Vector3.Zero) return;
        if (_rigid.UseGravity) velocity += Runtime.Physics.Gravity * dt;
        var start = Transform.Position;
        var end = start + velocity * dt;
        if (Runtime.Physics.Linecast(start, end, out var hit, hitLayer, _accept))
        {
            _travelled += hit.Distance;
            Transform.Position = hit.Point;
            Hit(in hit, velocity);
            return;
        }
        _rigid.Velocity = velocity;
        Transform.SetPositionAndRotation(end, MathUtil.LookRotation(velocity, Vector3.UnitY));
        _travelled += (end - start).Length();
        if (_travelled >= maxDistance) End();
    }

    /// <summary>The damage a hit at <paramref name="distance"/> from the start does: the maximum up to the drop-off start, the minimum from its end, linear between.</summary>
    public int DamageAt(float distance)
    {
        if (!damageByDistance || distance <= DropOffStart) return maxDamage;
        if (distance >= DropOffEnd || DropOffEnd <= DropOffStart) return minDamage;
        var t = (distance - DropOffStart) / (DropOffEnd - DropOffStart);
        return (int)MathF.Round(MathUtil.Lerp(maxDamage, minDamage, t));
    }

    /// <summary>Ends the flight: the copy goes back to its pool.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        ObjectPool.Of(Runtime).Release(Object);
    }

    private bool Accepts(Collider collider)
    {
        var target = collider.Object;
        if (shooterTransform is not null && target.Transform.IsChildOf(shooterTransform)) return false;
        return ignoreTags.Count == 0 || !ignoreTags.Contains(target.Tag);
    }

    private void Hit(in RaycastHit hit, Vector3 velocity)
    {
        var mass = _rigid?.Mass ?? 0f;
        damage.damageValue = DamageAt(Vector3.Distance(startPosition, hit.Point));
        damage.hitPosition = hit.Point;
        damage.hitNormal = hit.Normal;
        damage.force = velocity * mass * forceMultiplier;
        damage.receiver = hit.Transform;
        var receiver = DamageDelivery.ReceiverOf(hit.Collider);
        if (hit.RigidBody is { IsKinematic: false } body) body.AddImpulse(damage.force);
        var pool = ObjectPool.Of(Runtime);
        var facing = MathUtil.LookRotation(hit.Normal, MathF.Abs(hit.Normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var effect = receiver is CharacterBase && characterImpactEffect is not null ? characterImpactEffect : impactEffect;
        if (effect is not null) pool.Spawn(effect, hit.Point, facing);
        if (decal is not null && receiver is null && hit.RigidBody is null) pool.Spawn(decal, hit.Point + hit.Normal * 0.005f, facing);
        DamageDelivery.Deliver(Runtime, receiver, damage);
        onHit.Invoke();
        End();
    }
}
