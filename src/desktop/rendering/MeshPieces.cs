using System.Numerics;
using EngineMesh = TenMissions.Engine.Mesh;

namespace TenMissions.Desktop;

/// <summary>
/// A large mesh of few triangles (a level's ground, its boundary walls) cut into pieces along a grid of its
/// own bounds, each piece drawn with only the lights that reach it: whole, the ground of a level takes
/// every lamp in every pixel. Triangles are clipped at the grid's planes, never moved, so the pieces
/// cover exactly the pixels the whole mesh did, with the same attributes; a cut point on an edge two
/// triangles share is computed from the edge's ends in one order, so neighbours meet without cracks.
/// Cut once per mesh and grid, and kept until the scene goes; <c>release</c> gets each piece no longer drawn.
/// </summary>
internal sealed class MeshPieces(Action<EngineMesh> release)
{
    /// <summary>About how long a piece is along each axis it is cut on, in metres: a little under a lamp's reach.</summary>
    public const float CellSize = 8f;

    /// <summary>Meshes with more triangles than this are left whole: they are not the big plain surfaces this is for.</summary>
    public const int MaxTriangles = 256;

    private const int MaxCellsPerAxis = 16;

    private readonly Dictionary<(EngineMesh Mesh, int X, int Y, int Z), (int Version, EngineMesh[] Pieces)> _cut = new();
    private readonly HashSet<EngineMesh> _changing = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pieces <paramref name="mesh"/> is drawn as when placed by <paramref name="world"/>; empty when it is drawn whole.</summary>
    public EngineMesh[] For(EngineMesh mesh, in Matrix4x4 world)
    {
        if (mesh.TriangleCount > MaxTriangles || _changing.Contains(mesh)) return [];
        var size = (mesh.BoundsMax - mesh.BoundsMin) * new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var cells = (X: Cells(size.X), Y: Cells(size.Y), Z: Cells(size.Z));
        if (cells is (1, 1, 1)) return [];
        var key = (mesh, cells.X, cells.Y, cells.Z);
        if (_cut.TryGetValue(key, out var known))
        {
            if (known.Version == mesh.Version) return known.Pieces;
            // A mesh that changes after it was cut is drawn whole from then on, rather than cut again each change.
            foreach (var piece in known.Pieces) release(piece);
            _cut.Remove(key);
            _changing.Add(mesh);
            return [];
        }
        var pieces = Cut(mesh, cells.X, cells.Y, cells.Z);
        _cut[key] = (mesh.Version, pieces);
        return pieces;
    }

    /// <summary>Drops every piece, for when the meshes are gone with their scene, handing each to the release given.</summary>
    public void Forget()
    {
        foreach (var (_, pieces) in _cut.Values)
        {
            foreach (var piece in pieces) release(piece);
        }
        _cut.Clear();
        _changing.Clear();
    }

    private static int Cells(float length) => Math.Clamp((int)MathF.Ceiling(length / CellSize - 0.25f), 1, MaxCellsPerAxis);

    private static EngineMesh[] Cut(EngineMesh mesh, int cellsX, int cellsY, int cellsZ)
    {
        var min = mesh.BoundsMin;
        var step = (mesh.BoundsMax - min) / new Vector3(cellsX, cellsY, cellsZ);
        var builders = new Dictionary<int, PieceBuilder>();
        var cells = new Vector3(cellsX, cellsY, cellsZ);
        // A cut that falls on another of the grid's planes (within rounding) is put exactly on it: cut
        // from the other plane first, in a neighbouring piece, the same point must come out the same.
        Corner Snap(Corner corner)
        {
            var position = corner.Position;
            for (var axis = 0; axis < 3; axis++)
            {
                if (cells[axis] < 2f) continue;
                var plane = MathF.Round((position[axis] - min[axis]) / step[axis]);
                var on = min[axis] + step[axis] * plane;
                if (MathF.Abs(position[axis] - on) < step[axis] * 1e-4f) position[axis] = on;
            }
            return corner with { Position = position };
        }
        var snap = Snap;
        var polygon = new List<Corner>(16);
        var clipped = new List<Corner>(16);
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = Corner.Of(mesh, indices[t]);
            var b = Corner.Of(mesh, indices[t + 1]);
            var c = Corner.Of(mesh, indices[t + 2]);
            var low = Vector3.Min(a.Position, Vector3.Min(b.Position, c.Position));
            var high = Vector3.Max(a.Position, Vector3.Max(b.Position, c.Position));
            var (x0, x1) = Span(low.X, high.X, min.X, step.X, cellsX);
            var (y0, y1) = Span(low.Y, high.Y, min.Y, step.Y, cellsY);
            var (z0, z1) = Span(low.Z, high.Z, min.Z, step.Z, cellsZ);
            for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            for (var z = z0; z <= z1; z++)
            {
                polygon.Clear();
                polygon.Add(a);
                polygon.Add(b);
                polygon.Add(c);
                // Only the grid's inner planes cut: the mesh lies inside its own bounds.
                if (x > 0) Clip(polygon, clipped, 0, min.X + step.X * x, keepAbove: true, snap);
                if (x < cellsX - 1) Clip(polygon, clipped, 0, min.X + step.X * (x + 1), keepAbove: false, snap);
                if (y > 0) Clip(polygon, clipped, 1, min.Y + step.Y * y, keepAbove: true, snap);
                if (y < cellsY - 1) Clip(polygon, clipped, 1, min.Y + step.Y * (y + 1), keepAbove: false, snap);
                if (z > 0) Clip(polygon, clipped, 2, min.Z + step.Z * z, keepAbove: true, snap);
                if (z < cellsZ - 1) Clip(polygon, clipped, 2, min.Z + step.Z * (z + 1), keepAbove: false, snap);
                if (polygon.Count < 3) continue;
                var cell = (x * cellsY + y) * cellsZ + z;
                if (!builders.TryGetValue(cell, out var builder))
                {
                    builder = new PieceBuilder();
                    builders[cell] = builder;
                }
                builder.AddFan(polygon);
            }
        }
        return builders.OrderBy(p => p.Key).Select(p => p.Value.Build($"{mesh.Name} piece {p.Key}")).ToArray();
    }

    private static (int First, int Last) Span(float low, float high, float min, float step, int cells)
    {
        if (cells == 1) return (0, 0);
        var first = Math.Clamp((int)MathF.Floor((low - min) / step), 0, cells - 1);
        var last = Math.Clamp((int)MathF.Floor((high - min) / step), 0, cells - 1);
        return (first, last);
    }

    /// <summary>Keeps the part of the convex polygon on one side of the plane where the coordinate <paramref name="axis"/> equals <paramref name="at"/>.</summary>
    private static void Clip(List<Corner> polygon, List<Corner> scratch, int axis, float at, bool keepAbove, Func<Corner, Corner> snap)
    {
        if (polygon.Count < 3) return;
        scratch.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var from = polygon[i];
            var to = polygon[(i + 1) % polygon.Count];
            var fromSide = Side(from, axis, at, keepAbove);
            var toSide = Side(to, axis, at, keepAbove);
            // A corner on the plane is kept, and no cut is made beside it.
            if (fromSide >= 0) scratch.Add(from);
            if (fromSide * toSide < 0) scratch.Add(snap(Corner.Cut(from, to, axis, at)));
        }
        polygon.Clear();
        polygon.AddRange(scratch);
    }

    /// <summary>Above the plane (kept) 1, on it 0, below -1.</summary>
    private static int Side(Corner corner, int axis, float at, bool keepAbove)
    {
        var value = corner.Position[axis];
        return value == at ? 0 : (value > at) == keepAbove ? 1 : -1;
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv)
    {
        public static Corner Of(EngineMesh mesh, int index) => new(mesh.Vertices[index], mesh.Normals[index], mesh.Uvs[index]);

        /// <summary>Where the edge crosses the plane, computed from its ends in one order whichever way the edge is walked.</summary>
        public static Corner Cut(Corner a, Corner b, int axis, float at)
        {
            if (Before(b.Position, a.Position)) (a, b) = (b, a);
            var t = (at - a.Position[axis]) / (b.Position[axis] - a.Position[axis]);
            var position = Vector3.Lerp(a.Position, b.Position, t);
            position[axis] = at;
            return new Corner(position, Vector3.Lerp(a.Normal, b.Normal, t), Vector2.Lerp(a.Uv, b.Uv, t));
        }

        private static bool Before(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;
    }

    private sealed class PieceBuilder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        /// <summary>Adds a convex polygon as a fan of triangles, keeping its winding.</summary>
        public void AddFan(List<Corner> polygon)
        {
            var first = _vertices.Count;
            foreach (var corner in polygon)
            {
                _vertices.Add(corner.Position);
                _normals.Add(corner.Normal);
                _uvs.Add(corner.Uv);
            }
            for (var i = 1; i + 1 < polygon.Count; i++)
            {
                _indices.Add(first);
                _indices.Add(first + i);
                _indices.Add(first + i + 1);
            }
        }

        public EngineMesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices]);
    }
}
