using System.Numerics;

namespace TenMissions.Engine;

/// <summary>A box given in local space as it lies in the world once placed: what culling and light reach test against.</summary>
public static class PlacedBox
{
    /// <summary>The centre and half size along the world's axes of the box, placed by <paramref name="world"/>.</summary>
    public static (Vector3 Center, Vector3 Extent) Of(Vector3 localMin, Vector3 localMax, in Matrix4x4 world)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, world);
        var half = (localMax - localMin) * 0.5f;
        // The box's extent along each world axis, from the absolute rotation-and-scale part of the matrix.
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return (center, extent);
    }
}
