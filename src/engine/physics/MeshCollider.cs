using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TenMissions.Engine;

/// <summary>
/// The triangles of a mesh as a static obstacle (ground, terrain): <see cref="Mesh"/>, or the mesh of the
/// object's <see cref="MeshRenderer"/> when none is set. Always static, even under a rigid body; only
/// front faces block casts. The object's scale is baked in when the collider is enabled.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    internal override bool StaticOnly => true;

    internal override bool KeepsShape => false;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var mesh = Mesh ?? GetComponent<MeshRenderer>()?.Mesh
            ?? throw new InvalidOperationException($"MeshCollider on '{Object.Path}': no Mesh is set and the object has no MeshRenderer with one.");
        var vertices = new JVector[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = (offset + Vector3.Transform((mesh.Vertices[i] + Center) * scale, rotation)).ToJ();
        }
        var triangles = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }

    internal override RigidBodyShape CreateConvex(Vector3 scale) =>
        throw new NotSupportedException("A mesh collider is made of triangles, not one convex shape.");
}
