using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TenMissions.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    internal override RigidBodyShape CreateConvex(Vector3 scale) => new SphereShape(RadiusFor(scale));

    private protected override bool RefitConvex(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = RadiusFor(scale);
        return true;
    }

    private float RadiusFor(Vector3 scale) => MathF.Max(1e-4f, _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
