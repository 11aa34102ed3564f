using System.Numerics;

namespace TenMissions.Controller;

/// <summary>
/// Shortest paths over a <see cref="NavGrid"/>, eight ways with no corner cut, by A* over jump points
/// (only the cells where a straight run must turn are ever queued), then pulled taut: a corner is kept
/// only where the straight line past it would leave the walkable cells. Every buffer is sized to the
/// grid once, so a query allocates nothing.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly bool[] _open;
    private readonly int _stride;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly float[] _priority;
    private readonly int[] _cells;
    // For each of the four straight ways (+x, -x, +z, -z) and each cell, how many steps a straight run
    // from the cell goes before it stops short of the goal, twice over, plus one where it stops at a
    // forced neighbour rather than at a wall: a run over open ground is then one look-up, not a walk.
    private readonly int[] _runs;
    private int _runsVersion = -1;
    private int _heapCount;
    private int _generation;
    private int _goalX;
    private int _goalZ;
    private int _nearest;
    private int _nearestParent;
    private float _nearestLeft;
    private int _nearestVia;
    private int _runFrom;
    private int _via = -1;
    private bool _trackNearest;

    public PathFinder(NavGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _open = grid.Bordered;
        _stride = grid.BorderedStride;
        var n = grid.CellCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapIndex = new int[n];
        _priority = new float[n];
        _cells = new int[n];
        _runs = new int[4 * n];
    }

    public NavGrid Grid => _grid;

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="from"/> to <paramref name="to"/>.
    /// A point on a walkable cell is its own end of the path; one off the walkable cells is moved onto the
    /// nearest walkable cell at its height. False, with an empty path, when either has no walkable cell
    /// near it or no path joins them; with <paramref name="orNearest"/> an unreachable goal gives instead
    /// the path to the reached place nearest to it (a chaser goes as close as it can).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path, float maxRise = 1.5f, bool orNearest = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var start = _grid.NearestWalkable(from, maxRise);
        var goal = _grid.NearestWalkable(to, maxRise);
        if (start < 0 || goal < 0) return false;
        var first = EndPoint(from, start);
        var last = EndPoint(to, goal);
        if (start == goal || _grid.LineWalkable(first, last))
        {
            path.Add(first);
            path.Add(last);
            return true;
        }
        var count = 0;
        if (_runsVersion != _grid.Version) MeasureRuns();
        _trackNearest = orNearest;
        if (Search(start, goal))
        {
            for (var cell = goal; cell != start; cell = _parent[cell]) _cells[count++] = cell;
        }
        else
        {
            if (!orNearest || _nearest == start) return false;
            last = _grid.CenterOf(_nearest);
            _cells[count++] = _nearest;
            if (_nearestVia >= 0) _cells[count++] = _nearestVia;
            for (var cell = _nearestParent; cell != start; cell = _parent[cell]) _cells[count++] = cell;
        }
        _cells[count++] = start;
        Smooth(count, path, first, last);
        return true;
    }

    /// <summary>The point itself, on its cell's ground, when it lies in that cell; else the cell's middle.</summary>
    private Vector3 EndPoint(Vector3 point, int cell) =>
        _grid.CellAt(point) == cell ? point with { Y = _grid.HeightOf(cell) } : _grid.CenterOf(cell);

    private bool Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        _heapCount = 0;
        _goalX = _grid.X(goal);
        _goalZ = _grid.Z(goal);
        Open(start, start, 0f);
        _nearest = _nearestParent = start;
        _nearestVia = -1;
        _nearestLeft = Heuristic(start);
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (cell == goal) return true;
            _closed[cell] = _generation;
            _runFrom = cell;
            ExpandJumps(cell);
        }
        return false;
    }

    private void ExpandJumps(int cell)
    {
        var x = _grid.X(cell);
        var z = _grid.Z(cell);
        var parent = _parent[cell];
        if (parent == cell)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx != 0 || dz != 0) && CanStep(x, z, dx, dz)) TryJump(cell, x, z, dx, dz);
                }
            }
            return;
        }
        var px = _grid.X(parent);
        var pz = _grid.Z(parent);
        var ddx = Math.Sign(x - px);
        var ddz = Math.Sign(z - pz);
        if (ddx != 0 && ddz != 0)
        {
            if (Walkable(x, z + ddz)) TryJump(cell, x, z, 0, ddz);
            if (Walkable(x + ddx, z)) TryJump(cell, x, z, ddx, 0);
            if (Walkable(x, z + ddz) && Walkable(x + ddx, z)) TryJump(cell, x, z, ddx, ddz);
        }
        else if (ddx != 0)
        {
            var next = Walkable(x + ddx, z);
            var up = Walkable(x, z + 1);
            var down = Walkable(x, z - 1);
            if (next)
            {
                TryJump(cell, x, z, ddx, 0);
                if (up) TryJump(cell, x, z, ddx, 1);
                if (down) TryJump(cell, x, z, ddx, -1);
            }
            if (up) TryJump(cell, x, z, 0, 1);
            if (down) TryJump(cell, x, z, 0, -1);
        }
        else
        {
            var next = Walkable(x, z + ddz);
            var right = Walkable(x + 1, z);
            var left = Walkable(x - 1, z);
            if (next)
            {
                TryJump(cell, x, z, 0, ddz);
                if (right) TryJump(cell, x, z, 1, ddz);
                if (left) TryJump(cell, x, z, -1, ddz);
            }
            if (right) TryJump(cell, x, z, 1, 0);
            if (left) TryJump(cell, x, z, -1, 0);
        }
    }

    private void TryJump(int from, int x, int z, int dx, int dz)
    {
        if (!CanStep(x, z, dx, dz)) return;
        var found = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz) : JumpStraight(x + dx, z + dz, dx, dz);
        if (found < 0 || _closed[found] == _generation) return;
        var steps = Math.Max(Math.Abs(_grid.X(found) - x), Math.Abs(_grid.Z(found) - z));
        var cost = _cost[from] + steps * (dx != 0 && dz != 0 ? Diagonal : 1f);
        if (_seen[found] == _generation && cost >= _cost[found]) return;
        Open(found, from, cost);
    }

    /// <summary>Keeps the walked-over cell nearest the goal, reached in a straight run from the jump point being expanded.</summary>
    private void Passed(int x, int z)
    {
        if (!_trackNearest) return;
        var dx = Math.Abs(x - _goalX);
        var dz = Math.Abs(z - _goalZ);
        var left = Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
        if (left >= _nearestLeft) return;
        _nearestLeft = left;
        _nearest = _grid.Index(x, z);
        _nearestParent = _runFrom;
        _nearestVia = _via;
    }

    /// <summary>
    /// The cells of a straight run, from (fromX, fromZ) to (x, z), as passed one by one: of them only the
    /// one nearest the goal can be nearer than the nearest so far, and along a run the distance left falls
    /// strictly toward the goal's row or column and grows beyond it, so that one is the cell abreast of it.
    /// </summary>
    private void PassedRun(int fromX, int fromZ, int x, int z)
    {
        if (!_trackNearest) return;
        if (fromZ == z) Passed(Math.Clamp(_goalX, Math.Min(fromX, x), Math.Max(fromX, x)), z);
        else Passed(x, Math.Clamp(_goalZ, Math.Min(fromZ, z), Math.Max(fromZ, z)));
    }

    /// <summary>Runs straight from (x, z) until a cell worth turning at (a forced neighbour, the goal), or a wall (-1).</summary>
    private int JumpStraight(int x, int z, int dx, int dz)
    {
        if (!_open[_grid.BorderedIndex(x, z)]) return -1;
        var run = _runs[Way(dx, dz) * _grid.CellCount + _grid.Index(x, z)];
        var steps = run >> 1;
        var endX = x + steps * dx;
        var endZ = z + steps * dz;
        // The goal on the way is reached before whatever stops the run beyond it.
        var toGoal = dz == 0 ? (_goalZ == z ? (_goalX - x) * dx : -1) : (_goalX == x ? (_goalZ - z) * dz : -1);
        if (toGoal >= 0 && toGoal <= steps)
        {
            PassedRun(x, z, _goalX, _goalZ);
            return _grid.Index(_goalX, _goalZ);
        }
        PassedRun(x, z, endX, endZ);
        return (run & 1) != 0 ? _grid.Index(endX, endZ) : -1;
    }

    private static int Way(int dx, int dz) => dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;

    /// <summary>
    /// Works out every cell's straight runs from the walkable flags, sweeping each row and column against
    /// the way: a run stops at a cell with a forced neighbour (a side cell open where the one behind it is
    /// blocked), else at the last open cell before a wall, and otherwise goes on as the next cell's does.
    /// </summary>
    private void MeasureRuns()
    {
        var width = _grid.Width;
        var depth = _grid.Depth;
        var n = _grid.CellCount;
        for (var way = 0; way < 4; way++)
        {
            var (dx, dz) = way switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };
            var step = dz * _stride + dx;
            var side = dx != 0 ? _stride : 1;
            var runs = _runs.AsSpan(way * n, n);
            // Against the way, so that the next cell's run is known before this one's.
            var (lines, along) = dx != 0 ? (depth, width) : (width, depth);
            for (var line = 0; line < lines; line++)
            {
                for (var k = 0; k < along; k++)
                {
                    var position = dx > 0 || dz > 0 ? along - 1 - k : k;
                    var (x, z) = dx != 0 ? (position, line) : (line, position);
                    var at = _grid.BorderedIndex(x, z);
                    var cell = _grid.Index(x, z);
                    if (!_open[at]) runs[cell] = 0;
                    else if ((_open[at - side] && !_open[at - side - step]) || (_open[at + side] && !_open[at + side - step])) runs[cell] = 1;
                    else if (!_open[at + step]) runs[cell] = 0;
                    else runs[cell] = runs[_grid.Index(x + dx, z + dz)] + 2;
                }
            }
        }
        _runsVersion = _grid.Version;
    }

    /// <summary>Runs diagonally until a cell from which a straight run finds something, the goal, or a blocked step (-1).</summary>
    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        var open = _open;
        var at = _grid.BorderedIndex(x, z);
        var across = dz * _stride;
        while (true)
        {
            if (!open[at]) return -1;
            Passed(x, z);
            if (x == _goalX && z == _goalZ) return _grid.Index(x, z);
            // The straight probes from here pass cells reached by way of this one.
            _via = _grid.Index(x, z);
            var found = (open[at + dx] && JumpStraight(x + dx, z, dx, 0) >= 0) || (open[at + across] && JumpStraight(x, z + dz, 0, dz) >= 0);
            _via = -1;
            if (found) return _grid.Index(x, z);
            // The diagonal step may not cut a blocked corner.
            if (!open[at + across + dx] || !open[at + dx] || !open[at + across]) return -1;
            x += dx;
            z += dz;
            at += across + dx;
        }
    }

    /// <summary>A step to the next cell: it must be walkable, and a diagonal one must not cut a blocked corner.</summary>
    private bool CanStep(int x, int z, int dx, int dz) =>
        Walkable(x + dx, z + dz) && (dx == 0 || dz == 0 || (Walkable(x + dx, z) && Walkable(x, z + dz)));

    /// <summary>A search asks only of cells in the grid and their neighbours, which the bordered flags hold.</summary>
    private bool Walkable(int x, int z) => _open[(z + 1) * _stride + x + 1];

    private float Heuristic(int cell)
    {
        var dx = Math.Abs(_grid.X(cell) - _goalX);
        var dz = Math.Abs(_grid.Z(cell) - _goalZ);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>Keeps from the jump points (goal first) only the corners a straight walk cannot skip.</summary>
    private void Smooth(int count, NavPath path, Vector3 first, Vector3 last)
    {
        var anchor = count - 1;
        path.Add(first);
        while (anchor > 0)
        {
            var next = anchor - 1;
            var from = Corner(anchor, count, first, last);
            for (var candidate = 0; candidate < anchor - 1; candidate++)
            {
                if (_grid.LineWalkable(from, Corner(candidate, count, first, last)))
                {
                    next = candidate;
                    break;
                }
            }
            // A jump point's straight run to the next is always walkable, so the path never gets worse.
            if (!path.Add(Corner(next, count, first, last))) return;
            anchor = next;
        }
    }

    /// <summary>The corner at a jump point: the path's own ends at the first and last, else the cell's middle.</summary>
    private Vector3 Corner(int index, int count, Vector3 first, Vector3 last) =>
        index == 0 ? last : index == count - 1 ? first : _grid.CenterOf(_cells[index]);

    private void Open(int cell, int parent, float cost)
    {
        _cost[cell] = cost;
        _parent[cell] = parent;
        var priority = cost + Heuristic(cell) * 1.0001f;
        if (_seen[cell] == _generation && _closed[cell] != _generation && _heapIndex[cell] >= 0)
        {
            _priority[cell] = priority;
            SiftUp(_heapIndex[cell]);
            return;
        }
        _seen[cell] = _generation;
        _priority[cell] = priority;
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var cell = _heap[i];
        var p = _priority[cell];
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (_priority[_heap[up]] <= p) break;
            _heap[i] = _heap[up];
            _heapIndex[_heap[i]] = i;
            i = up;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        var p = _priority[cell];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _priority[_heap[child + 1]] < _priority[_heap[child]]) child++;
            if (_priority[_heap[child]] >= p) break;
            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
