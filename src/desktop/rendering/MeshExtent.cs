using System.Numerics;
using EngineMesh = TenMissions.Engine.Mesh;

namespace TenMissions.Desktop;

/// <summary>How large a mesh is once placed, which decides its stand-in and whether it casts a shadow.</summary>
public static class MeshExtent
{
    /// <summary>A mesh that covers fewer pixels across than this is drawn through its coarse stand-in.</summary>
    public const float CoarseBelowPixels = 48f;

    /// <summary>The largest extent of the mesh's bounds once placed in the world.</summary>
    public static float WorldSize(EngineMesh mesh, in Matrix4x4 world)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var scaled = size * scale;
        return MathF.Max(scaled.X, MathF.Max(scaled.Y, scaled.Z));
    }
}
