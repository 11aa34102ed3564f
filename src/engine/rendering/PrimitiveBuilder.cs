/*
 * Generates unit-scale meshes from formulas, centred on the origin with Y up. The one-argument
 * Build calls the three-argument one, which picks a shape method; each of those fills its own
 * Builder and turns it into a Mesh. No state is kept between calls, so every call returns new
 * meshes, and Mesh.Primitive is what caches and shares them. Positions, normals and winding must
 * agree: each triangle runs counter-clockwise seen from the side its normals point to.
 */
using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Builds the primitive meshes with few segments: on a software renderer each triangle costs, so round
/// shapes use 12 segments around and 6 rings, which still shade smoothly. Their coarse stand-ins, for
/// shadows and for shapes small on screen, use 8 segments and 3 rings.
/// </summary>
public static class PrimitiveBuilder
{
    public const int Segments = 12;
    public const int Rings = 6;
    public const int CoarseSegments = 8;
    public const int CoarseRings = 3;

    /// <summary>A primitive with its coarse stand-in attached where the shape is round.</summary>
    public static Mesh Build(PrimitiveShape shape)
    {
        var mesh = Build(shape, Segments, Rings);
        // Box and plane ignore the segment and ring counts, so a coarse version would have just as
        // many triangles; their Coarse stays null and the mesh itself is drawn everywhere.
        if (shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder)
            mesh.Coarse = Build(shape, CoarseSegments, CoarseRings);
        return mesh;
    }

    public static Mesh Build(PrimitiveShape shape, int segments, int rings)
    {
        if (segments < 3 || rings < 1) throw new ArgumentOutOfRangeException(nameof(segments), $"A primitive needs at least 3 segments and 1 ring, not {segments} and {rings}.");
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Lathe("Sphere", 0.5f, 0f, rings * 2, segments),
            PrimitiveShape.Capsule => Lathe("Capsule", 0.5f, 1f, rings * 2, segments),
            PrimitiveShape.Cylinder => Cylinder(segments),
            PrimitiveShape.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
        };
    }

    /// <summary>
    /// Collects one mesh's data. Add appends to the three vertex lists together, so their counts
    /// stay equal as the Mesh constructor demands, and returns the new vertex's index for use in
    /// triangles.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Vertices.Add(position);
            Normals.Add(normal);
            Uvs.Add(uv);
            return Vertices.Count - 1;
        }

        /// <summary>A quad a-b-c-d, counter-clockwise seen from the front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Indices.AddRange([a, b, c, a, c, d]);
        }

        public Mesh ToMesh(string name) => new(name, Vertices.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray());
    }

    private static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The up vector must not be parallel to the normal, or the cross product would be zero
            // and the face would collapse; top and bottom therefore use Z. With this order right ×
            // up equals n, so the corners below wind outward.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            var center = n * 0.5f;
            var r = right * 0.5f;
            var u = up * 0.5f;
            // Corners are not shared between faces, since each face needs its own flat normal: 24
            // vertices in all. V is 1 at the bottom edge because texture row 0 is the top.
            var i0 = b.Add(center - r - u, n, new Vector2(0, 1));
            var i1 = b.Add(center + r - u, n, new Vector2(1, 1));
            var i2 = b.Add(center + r + u, n, new Vector2(1, 0));
            var i3 = b.Add(center - r + u, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.ToMesh("Box");
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        var i0 = b.Add(new Vector3(-5, 0, -5), Vector3.UnitY, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(-5, 0, 5), Vector3.UnitY, new Vector2(0, 1));
        var i2 = b.Add(new Vector3(5, 0, 5), Vector3.UnitY, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(5, 0, -5), Vector3.UnitY, new Vector2(1, 0));
        b.Quad(i0, i1, i2, i3);
        return b.ToMesh("Plane");
    }

    /// <summary>A sphere of <paramref name="radius"/> split at its equator by a straight part of <paramref name="straight"/> length (a capsule).</summary>
    private static Mesh Lathe(string name, float radius, float straight, int rings, int segments)
    {
        var b = new Builder();
        // The profile runs from the top pole to the equator, then from the equator to the bottom
        // pole, so the equator appears twice. With 12 rings, half is 6 and there are 14 rows. For
        // the capsule the two equator rows lie at y 0.5 and -0.5, and the quads between them form
        // the straight wall.
        var half = rings / 2;
        var rows = new List<(float Y, float R, float NormalY, float NormalR)>();
        for (var i = 0; i <= half; i++)
        {
            var angle = MathF.PI / 2f - MathF.PI / 2f * i / half;
            rows.Add((MathF.Sin(angle) * radius + straight / 2f, MathF.Cos(angle) * radius, MathF.Sin(angle), MathF.Cos(angle)));
        }
        for (var i = 0; i <= half; i++)
        {
            var angle = -MathF.PI / 2f * i / half;
            rows.Add((MathF.Sin(angle) * radius - straight / 2f, MathF.Cos(angle) * radius, MathF.Sin(angle), MathF.Cos(angle)));
        }
        var height = straight + 2f * radius;
        var first = new int[rows.Count];
        for (var r = 0; r < rows.Count; r++)
        {
            first[r] = b.Vertices.Count;
            var (y, ringRadius, ny, nr) = rows[r];
            // One vertex more than there are segments: the last repeats the first position with U
            // 1 instead of 0, so the texture does not run backwards across the closing segment.
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.Add(new Vector3(dir.X * ringRadius, y, dir.Z * ringRadius), Vector3.Normalize(dir * nr + Vector3.UnitY * ny), new Vector2((float)s / segments, 0.5f - y / height));
            }
        }
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            // A sphere's two equator rows coincide, and joining them would only add zero-area
            // triangles. The capsule's differ in Y by 1, so they are joined.
            if (MathF.Abs(rows[r].Y - rows[r + 1].Y) < 1e-6f && MathF.Abs(rows[r].R - rows[r + 1].R) < 1e-6f) continue;
            for (var s = 0; s < segments; s++)
            {
                var top0 = first[r] + s;
                var top1 = top0 + 1;
                var bottom0 = first[r + 1] + s;
                var bottom1 = bottom0 + 1;
                b.Quad(top0, bottom0, bottom1, top1);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Radius 0.5, from y -1 to 1. Wall normals are purely radial, so neighbouring segments shade
    /// smoothly although each has its own four vertices.
    /// </summary>
    private static Mesh Cylinder(int segments)
    {
        var b = new Builder();
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var u0 = (float)s / segments;
            var u1 = (float)(s + 1) / segments;
            var i0 = b.Add(d0 * 0.5f + Vector3.UnitY, d0, new Vector2(u0, 0));
            var i1 = b.Add(d0 * 0.5f - Vector3.UnitY, d0, new Vector2(u0, 1));
            var i2 = b.Add(d1 * 0.5f - Vector3.UnitY, d1, new Vector2(u1, 1));
            var i3 = b.Add(d1 * 0.5f + Vector3.UnitY, d1, new Vector2(u1, 0));
            b.Quad(i0, i1, i2, i3);
        }
        foreach (var sign in new[] { 1f, -1f })
        {
            var normal = Vector3.UnitY * sign;
            // The caps need their own vertices because their normals point along Y, not outward
            // like the wall's.
            var center = b.Add(normal, normal, new Vector2(0.5f, 0.5f));
            var ring = b.Vertices.Count;
            for (var s = 0; s < segments; s++)
            {
                var a = MathF.Tau * s / segments;
                b.Add(new Vector3(MathF.Sin(a) * 0.5f, sign, MathF.Cos(a) * 0.5f), normal, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
            }
            for (var s = 0; s < segments; s++)
            {
                var a = ring + s;
                // The modulo closes the fan: with 12 segments, s = 11 joins back to ring vertex 0.
                // No repeated vertex is needed, as the cap's texture coordinates are continuous
                // around the circle.
                var c = ring + (s + 1) % segments;
                // Seen from below the same circle runs the other way, so the bottom cap swaps two
                // indices to keep facing outward.
                if (sign > 0) b.Indices.AddRange([center, a, c]);
                else b.Indices.AddRange([center, c, a]);
            }
        }
        return b.ToMesh("Cylinder");
    }
}
