using System.Numerics;

namespace TenMissions.Controller;

/// <summary>
/// The walkable cells of an area, seen from above: each cell has the height of its ground and whether an
/// agent of the baked radius may stand there. A cell next to a drop or a step too high is not walkable,
/// so whatever keeps to walkable cells never walks off an edge.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly bool[] _bordered;
    private readonly float[] _height;

    public NavGrid(Vector3 origin, int width, int depth, float cellSize)
    {
        if (width < 1 || depth < 1) throw new ArgumentOutOfRangeException(nameof(width), "A navigation grid needs at least one cell each way.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A navigation grid's cells need a positive size.");
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _walkable = new bool[width * depth];
        _bordered = new bool[(width + 2) * (depth + 2)];
        _height = new float[width * depth];
    }

    /// <summary>The corner of cell (0, 0) with the least x and z; its y is the area's base height.</summary>
    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int CellCount => _walkable.Length;

    public int WalkableCount
    {
        get
        {
            var count = 0;
            foreach (var w in _walkable) if (w) count++;
            return count;
        }
    }

    public int Index(int x, int z) => z * Width + x;
    public int X(int cell) => cell % Width;
    public int Z(int cell) => cell / Width;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];
    public bool IsWalkable(int cell) => _walkable[cell];

    public float HeightOf(int cell) => _height[cell];

    /// <summary>Counts the changes to the cells, so that what is worked out from them once can tell it is out of date.</summary>
    internal int Version { get; private set; }

    public void Set(int x, int z, bool walkable, float height)
    {
        Version++;
        _walkable[Index(x, z)] = walkable;
        _bordered[BorderedIndex(x, z)] = walkable;
        _height[Index(x, z)] = height;
    }

    /// <summary>
    /// The walkable flags with a ring of unwalkable cells round the grid, row by row, <see cref="BorderedStride"/>
    /// to a row: a path search steps from a cell to its neighbours by adding offsets, with no bounds to test.
    /// </summary>
    internal bool[] Bordered => _bordered;

    internal int BorderedStride => Width + 2;

    /// <summary>Where cell (x, z) is in <see cref="Bordered"/>; x and z may be one outside the grid.</summary>
    internal int BorderedIndex(int x, int z) => (z + 1) * (Width + 2) + x + 1;

    /// <summary>The cell under a world point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 position)
    {
        var x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((position.Z - Origin.Z) / CellSize);
        return InBounds(x, z) ? Index(x, z) : -1;
    }

    /// <summary>The middle of a cell, on its ground.</summary>
    public Vector3 CenterOf(int cell) =>
        new(Origin.X + (X(cell) + 0.5f) * CellSize, _height[cell], Origin.Z + (Z(cell) + 0.5f) * CellSize);

    /// <summary>Whether an agent standing at <paramref name="position"/> is on a walkable cell.</summary>
    public bool IsWalkableAt(Vector3 position)
    {
        var cell = CellAt(position);
        return cell >= 0 && _walkable[cell];
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="position"/> whose ground is within <paramref name="maxRise"/>
    /// of its height, searched in growing squares up to <paramref name="maxRings"/> cells away; -1 when none.
    /// </summary>
    public int NearestWalkable(Vector3 position, float maxRise, int maxRings = 8)
    {
        var cx = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        var cz = (int)MathF.Floor((position.Z - Origin.Z) / CellSize);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var ring = 0; ring <= maxRings; ring++)
        {
            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring || !IsWalkable(cx + dx, cz + dz)) continue;
                    var cell = Index(cx + dx, cz + dz);
                    if (MathF.Abs(_height[cell] - position.Y) > maxRise) continue;
                    var centre = CenterOf(cell);
                    var distance = (centre.X - position.X) * (centre.X - position.X) + (centre.Z - position.Z) * (centre.Z - position.Z);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = cell;
                    }
                }
            }
            if (best >= 0) return best;
        }
        return best;
    }

    /// <summary>
    /// Whether the straight line between two points crosses only walkable cells (every cell it touches,
    /// corners included), so an agent can walk it without leaving the walkable area.
    /// </summary>
    public bool LineWalkable(Vector3 from, Vector3 to)
    {
        var x0 = (from.X - Origin.X) / CellSize;
        var z0 = (from.Z - Origin.Z) / CellSize;
        var x1 = (to.X - Origin.X) / CellSize;
        var z1 = (to.Z - Origin.Z) / CellSize;
        var x = (int)MathF.Floor(x0);
        var z = (int)MathF.Floor(z0);
        var endX = (int)MathF.Floor(x1);
        var endZ = (int)MathF.Floor(z1);
        if (!IsWalkable(x, z)) return false;
        var dx = x1 - x0;
        var dz = z1 - z0;
        var stepX = dx > 0f ? 1 : -1;
        var stepZ = dz > 0f ? 1 : -1;
        var tDeltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0f ? (dx > 0f ? x + 1 - x0 : x0 - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz != 0f ? (dz > 0f ? z + 1 - z0 : z0 - z) * tDeltaZ : float.PositiveInfinity;
        var guard = Width + Depth + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both cells beside it are touched too.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// The part of a wanted ground velocity that keeps an agent on walkable cells over the next
    /// <paramref name="lookAhead"/> metres: the whole of it, else the part along one axis, else nothing.
    /// </summary>
    public Vector3 KeepOnWalkable(Vector3 position, Vector3 velocity, float lookAhead)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        var speed = flat.Length();
        if (speed < 1e-5f || !IsWalkableAt(position)) return flat;
        if (IsWalkableAt(position + flat * (lookAhead / speed))) return flat;
        var alongX = new Vector3(flat.X, 0f, 0f);
        var alongZ = new Vector3(0f, 0f, flat.Z);
        var first = MathF.Abs(flat.X) >= MathF.Abs(flat.Z) ? alongX : alongZ;
        var second = first == alongX ? alongZ : alongX;
        if (Clear(position, first, lookAhead)) return first;
        if (Clear(position, second, lookAhead)) return second;
        return Vector3.Zero;
    }

    private bool Clear(Vector3 position, Vector3 velocity, float lookAhead)
    {
        var speed = velocity.Length();
        return speed > 1e-5f && IsWalkableAt(position + velocity * (lookAhead / speed));
    }
}
