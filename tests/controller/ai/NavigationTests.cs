using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>The walkable grid baked from static colliders, and paths over it.</summary>
public class NavigationTests
{
    /// <summary>A 20 m floor on a raised platform: walls and props put in by the test, baked for an agent of 0.4 m.</summary>
    private static (TestRuntime Test, NavigationArea Area) Bake(params (Vector3 Center, Vector3 Size)[] boxes)
    {
        // The floor's top lies at y = 0 and its edges at 10 m. The area is 24 m across, so it also
        // covers 2 m of empty space on each side, where no cell may be walkable. Loading and one
        // frame come before the return because callers read the grid at once.
        var test = new TestRuntime();
        var roots = new List<SceneObject>();
        var floor = new SceneObject("Floor") { Layer = TestLayers.Ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        roots.Add(floor);
        foreach (var (center, size) in boxes)
        {
            var box = new SceneObject("Box") { Layer = TestLayers.Wall };
            box.Transform.Position = center;
            box.AddComponent<BoxCollider>().Size = size;
            roots.Add(box);
        }
        var area = new SceneObject("Navigation").AddComponent<NavigationArea>();
        area.size = new Vector2(24f, 24f);
        roots.Add(area.Object);
        test.Load(roots.ToArray());
        test.Frames(1);
        return (test, area);
    }

    [Fact]
    public void TheGridKeepsAnAgentOffWallsByItsRadiusAndOffTheFloorsEdge()
    {
        var (_, area) = Bake((new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)));
        var grid = area.Grid;
        Assert.True(grid.IsWalkableAt(new Vector3(3f, 0f, 3f)));
        // The box's face is at x = 1, so an agent of 0.4 m fits only from 1.4 on: 1.2 fails and
        // 1.8 passes. By the same rule the floor's edge at 10 allows up to 9.6. The point at 11 is
        // inside the area but has no floor.
        Assert.False(grid.IsWalkableAt(new Vector3(1.2f, 0f, 0f)));
        Assert.True(grid.IsWalkableAt(new Vector3(1.8f, 0f, 0f)));
        Assert.False(grid.IsWalkableAt(new Vector3(9.8f, 0f, 0f)));
        Assert.False(grid.IsWalkableAt(new Vector3(11f, 0f, 0f)));
        Assert.True(grid.IsWalkableAt(new Vector3(9f, 0f, 0f)));
    }

    [Fact]
    public void ACellIsBlockedOnlyByWhatTheAgentsOwnBodyWouldTouch()
    {
        // A 0.4 m post: its side is 0.55 m from the centre of the cell east of it, past the agent's 0.4 m.
        var (_, area) = Bake((new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f)));
        var grid = area.Grid;
        Assert.True(grid.IsWalkableAt(new Vector3(0.75f, 0f, 0.25f)));
        Assert.False(grid.IsWalkableAt(new Vector3(0.25f, 0f, 0.25f)));
    }

    [Fact]
    public void APathGoesRoundAWallByFewCornersEachLegWalkableAndEndsAtTheGoal()
    {
        // The wall runs from x = -9 to x = 5. Past its left end lies 1 m of floor, which shrinks
        // to 0.2 m once the agent's radius is taken off both sides. That way would be shorter, so
        // a route by x = 5 shows the gap counts as shut.
        var (_, area) = Bake((new Vector3(-2f, 1.5f, 0f), new Vector3(14f, 3f, 0.5f)));
        var path = new NavPath();
        var from = new Vector3(-3f, 0f, -5f);
        var to = new Vector3(-3f, 0f, 5f);
        Assert.True(area.Paths.FindPath(from, to, path));
        Assert.InRange(path.Count, 3, 5);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path.End);
        for (var i = 1; i < path.Count; i++) Assert.True(area.Grid.LineWalkable(path[i - 1], path[i]), $"leg {i} crosses the wall");
        // Round the wall's open end at x = 5, not its closed one at the floor's edge.
        Assert.Contains(Enumerable.Range(0, path.Count), i => path[i].X > 5f);
        // Tight round the open end the route is about 20.2 m: two legs of roughly 9.5 m and 1.3 m
        // past the wall. The limit allows a little extra for the grid's cells.
        Assert.True(path.Length < 23f, $"length {path.Length}");
    }

    [Fact]
    public void NoPathJoinsTwoRoomsAWallClosesOffUnlessAskedForTheNearestPlaceThisSide()
    {
        var (_, area) = Bake((new Vector3(0f, 1.5f, 0f), new Vector3(20f, 3f, 0.5f)));
        var path = new NavPath();
        // The wall spans the floor's full width. A failed search leaves the path empty.
        Assert.False(area.Paths.FindPath(new Vector3(0f, 0f, -5f), new Vector3(3f, 0f, 5f), path));
        Assert.Equal(0, path.Count);

        Assert.True(area.Paths.FindPath(new Vector3(0f, 0f, -5f), new Vector3(3f, 0f, 5f), path, orNearest: true));
        Assert.True(area.Grid.IsWalkableAt(path.End));
        // The near face is at z = -0.25, so with the radius the closest standing place is about z
        // = -0.65. It should also lie opposite the goal's x = 3, not merely somewhere along the
        // wall.
        Assert.InRange(path.End.Z, -1.5f, -0.5f);
        Assert.InRange(path.End.X, 2f, 4f);
        for (var i = 1; i < path.Count; i++) Assert.True(area.Grid.LineWalkable(path[i - 1], path[i]), $"leg {i} leaves the walkable cells");
    }

    /// <summary>
    /// Grids drawn row by row, the first row the farthest z: '#' blocked, 'S' the start, 'G' a goal walled
    /// off from it, '*' the reached cell nearest the goal, where the path must end.
    /// </summary>
    public static TheoryData<string[]> WalledOffGoals => new()
    {
        // Abreast of the goal, halfway along the one straight run there is, whichever way it runs.
        new[] { "....G.......", "############", "....*......S" },
        new[] { ".......G....", "############", "S......*...." },
        new[] { "S#.", ".#.", ".#.", ".#.", ".#.", "*#G", ".#.", ".#.", ".#." },
        new[] { ".#.", ".#.", "*#G", ".#.", ".#.", ".#.", "S#." },
        // Short of the goal's column: the run's end.
        new[] { "..........G.", "############", "S......*#..." },
    };

    /// <summary>A grid drawn row by row, the first row the farthest z, '#' blocked; the cells marked with each of <paramref name="marks"/>.</summary>
    private static (NavGrid Grid, int[] Marked) Draw(string[] rows, string marks)
    {
        var grid = new NavGrid(Vector3.Zero, rows[0].Length, rows.Length, 1f);
        var marked = new int[marks.Length];
        for (var row = 0; row < rows.Length; row++)
        {
            var z = rows.Length - 1 - row;
            for (var x = 0; x < rows[row].Length; x++)
            {
                grid.Set(x, z, rows[row][x] != '#', 0f);
                if (marks.IndexOf(rows[row][x]) is var m and >= 0) marked[m] = grid.Index(x, z);
            }
        }
        return (grid, marked);
    }

    [Theory]
    [MemberData(nameof(WalledOffGoals))]
    public void AnUnreachableGoalLeadsToTheReachedCellNearestIt(string[] rows)
    {
        var (grid, marked) = Draw(rows, "SG*");
        var (start, goal, nearest) = (marked[0], marked[1], marked[2]);
        var finder = new PathFinder(grid);
        var path = new NavPath();
        Assert.False(finder.FindPath(grid.CenterOf(start), grid.CenterOf(goal), path));
        Assert.True(finder.FindPath(grid.CenterOf(start), grid.CenterOf(goal), path, orNearest: true));
        Assert.Equal(grid.CenterOf(nearest), path.End);
    }

    [Fact]
    public void ASearchSeesTheCellsAsTheyAreNowNotAsTheFirstSearchFoundThem()
    {
        var (grid, marked) = Draw(["S....", "####.", "G...."], "SG");
        var (from, to) = (grid.CenterOf(marked[0]), grid.CenterOf(marked[1]));
        var finder = new PathFinder(grid);
        var path = new NavPath();
        Assert.True(finder.FindPath(from, to, path));

        grid.Set(4, 1, false, 0f);
        Assert.False(finder.FindPath(from, to, path));
        grid.Set(4, 1, true, 0f);
        grid.Set(2, 2, false, 0f);
        Assert.False(finder.FindPath(from, to, path));
        grid.Set(2, 2, true, 0f);
        Assert.True(finder.FindPath(from, to, path));
        Assert.Equal(to, path.End);
    }
}
