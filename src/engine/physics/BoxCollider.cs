/*
 * Gives the base collider its box shape, newly made or resized in place, with one helper sizing
 * both so they match.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TenMissions.Engine;

/// <summary>A box of <see cref="Size"/> (full extents, in the object's axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Checking every axis before the write means a throw leaves the old size untouched.
            RequirePositive(value.X, "Size.X", this);
            RequirePositive(value.Y, "Size.Y", this);
            RequirePositive(value.Z, "Size.Z", this);
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateConvex(Vector3 scale)
    {
        var size = SizeFor(scale);
        return new BoxShape(size.X, size.Y, size.Z);
    }

    private protected override bool RefitConvex(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = SizeFor(scale).ToJ();
        return true;
    }

    /// <summary>
    /// The floor keeps a flattened box solid: unit size at scale (2, 0, 1) gives (2, 0.0001, 1).
    /// </summary>
    private Vector3 SizeFor(Vector3 scale) => Vector3.Max(_size * scale, new Vector3(1e-4f));
}
