using System.Numerics;

namespace TenMissions.Engine;

/// <summary>What a cast hit: the point and surface normal, the distance along the cast, and the collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public readonly Transform Transform => Collider.Transform;
}
