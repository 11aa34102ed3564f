using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// A fast body that finds what it hits by a line cast over each step's travel rather than by the
/// solver, so no wall is too thin to stop it. Needs a <see cref="RigidBody"/> on the same object; that
/// body keeps its mass and velocity but is never pushed by contacts. On a hit it reports once, and with
/// <see cref="StopOnHit"/> it stays at the hit point.
/// </summary>
public class Projectile : Component
{
    public LayerMask HitMask = LayerMask.DefaultRaycast;
    public bool StopOnHit = true;

    private RigidBody? _rigid;

    public bool HasHit { get; private set; }
    public RaycastHit LastHit { get; private set; }

    /// <summary>Raised after the step in which the projectile hit something.</summary>
    public event Action<Projectile, RaycastHit>? Hit;

    protected internal sealed override void OnEnabled()
    {
        _rigid = GetComponent<RigidBody>()
            ?? throw new InvalidOperationException($"Projectile on '{Object.Path}' needs a RigidBody on the same object.");
        _rigid.SolverContacts = false;
        Runtime.Physics.Register(this);
    }

    protected internal sealed override void OnDisabled()
    {
        if (_rigid is not null) _rigid.SolverContacts = true;
        Runtime.Physics.Unregister(this);
    }

    /// <summary>Lets a subclass react to a hit, after the step, before the <see cref="Hit"/> event.</summary>
    protected virtual void OnHit(in RaycastHit hit) { }

    internal void CastAhead(float dt)
    {
        if ((HasHit && StopOnHit) || _rigid?.Body is not { Handle: { } handle } body) return;
        var start = handle.Position.ToV();
        var velocity = handle.Velocity.ToV();
        if (handle.AffectedByGravity) velocity += Runtime.Physics.Gravity * dt;
        var end = start + velocity * dt;
        if (!Runtime.Physics.Linecast(start, end, out var hit, HitMask, body)) return;
        HasHit = true;
        LastHit = hit;
        if (StopOnHit)
        {
            handle.Position = hit.Point.ToJ();
            body.MarkMoved();
            handle.Velocity = Vector3.Zero.ToJ();
            handle.AffectedByGravity = false;
        }
        Runtime.Physics.QueueHit(this);
    }

    internal void DeliverHit()
    {
        var hit = LastHit;
        OnHit(in hit);
        Hit?.Invoke(this, hit);
    }

    /// <summary>Lets a stopped projectile fly and hit again (a pooled bullet being fired anew).</summary>
    public void ResetHit()
    {
        HasHit = false;
        _rigid?.Body?.ApplySettings();
    }
}
