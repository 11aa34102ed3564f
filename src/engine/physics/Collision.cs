using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// A collision as one side sees it: the other collider, the first contact's point, the normal pointing
/// from the other side into this one, and this body's velocity just before the impact.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider thisCollider, Vector3 point, Vector3 normal, Vector3 velocity, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        Point = point;
        Normal = normal;
        Velocity = velocity;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public Collider ThisCollider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }

    /// <summary>This body's velocity before the solver handled the impact (zero for a static collider).</summary>
    public Vector3 Velocity { get; }

    /// <summary>This body's velocity minus the other's, before the impact.</summary>
    public Vector3 RelativeVelocity { get; }

    public SceneObject Object => Collider.Object;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
