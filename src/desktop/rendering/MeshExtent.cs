using System.Numerics;
using EngineMesh = TenMissions.Engine.Mesh;

namespace TenMissions.Desktop;

/// <summary>How large a mesh is once placed, which decides its stand-in, whether it casts a shadow and which lights reach it.</summary>
public static class MeshExtent
{
    /// <summary>A mesh that covers fewer pixels across than this is drawn through its coarse stand-in.</summary>
    public const float CoarseBelowPixels = 48f;

    /// <summary>The centre and half size along the world's axes of a box given in local space, placed by <paramref name="world"/>.</summary>
    public static (Vector3 Center, Vector3 Extent) WorldBox(Vector3 localMin, Vector3 localMax, in Matrix4x4 world)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, world);
        var half = (localMax - localMin) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return (center, extent);
    }

    /// <summary>The largest extent of the mesh's bounds once placed in the world.</summary>
    public static float WorldSize(EngineMesh mesh, in Matrix4x4 world)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var scaled = size * scale;
        return MathF.Max(scaled.X, MathF.Max(scaled.Y, scaled.Z));
    }
}
