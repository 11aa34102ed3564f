using System.Numerics;

namespace TenMissions.Engine;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>
/// Triangles with normals and texture coordinates; front faces wind counter-clockwise seen from outside.
/// The desktop uploads a mesh once and again after <see cref="MarkChanged"/>.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveShape, Mesh> Primitives = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': vertices, normals and texture coordinates must have the same count.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the index count must be a multiple of 3.");
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}': index {index} is out of range.");
        }
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    /// <summary>
    /// A cheaper stand-in of the same shape: drawn into shadow maps, and instead of this mesh where it
    /// covers few pixels on screen. None means this mesh is drawn everywhere.
    /// </summary>
    public Mesh? Coarse { get; set; }
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>The shared mesh of a primitive: box 1 across, sphere 1 across, cylinder and capsule 1 across and 2 tall, plane 10 by 10 facing up.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(shape, out var mesh))
            {
                mesh = PrimitiveBuilder.Build(shape);
                Primitives[shape] = mesh;
            }
            return mesh;
        }
    }

    private void RecalculateBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = Vertices.Length == 0 ? Vector3.Zero : min;
        BoundsMax = Vertices.Length == 0 ? Vector3.Zero : max;
    }
}
