using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>The axis a capsule runs along, in its object's own axes.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end to end) along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneField] private float _radius = 0.5f;
    [SceneField] private float _height = 2f;
    [SceneField] private CapsuleAxis _axis = CapsuleAxis.Y;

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

    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateConvex(Vector3 scale)
    {
        var (along, across) = _axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var capsule = CreateCapsule(_radius * across, _height * along);
        if (_axis == CapsuleAxis.Y) return capsule;
        var turn = _axis == CapsuleAxis.X
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, JMatrix.CreateFromQuaternion(turn.ToJ()));
    }

    /// <summary>A capsule along Y; a height below two radii makes it a sphere-ended capsule of almost no length.</summary>
    internal static CapsuleShape CreateCapsule(float radius, float height)
    {
        radius = MathF.Max(1e-4f, radius);
        return new CapsuleShape(radius, MathF.Max(1e-4f, height - 2f * radius));
    }
}
