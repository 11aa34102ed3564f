using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the static colliders of the physics world: a cell is walkable when
/// ground lies under it, nothing static stands in an agent's body there, and no neighbour is a drop or a
/// step higher than the agent can take. Moving bodies and characters are left out; they are avoided
/// while walking, not baked.
/// </summary>
public static class NavGridBaker
{
    public readonly record struct Settings(
        Vector3 Origin, int Width, int Depth, float CellSize, float AgentRadius, float AgentHeight, float MaxStep, float ScanHeight, LayerMask Mask);

    public static NavGrid Bake(PhysicsWorld physics, in Settings s)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var grid = new NavGrid(s.Origin, s.Width, s.Depth, s.CellSize);
        var ground = new bool[s.Width * s.Depth];
        var fits = new bool[s.Width * s.Depth];
        var heights = new float[s.Width * s.Depth];
        var overlaps = new List<Collider>();
        for (var z = 0; z < s.Depth; z++)
        {
            for (var x = 0; x < s.Width; x++)
            {
                var i = grid.Index(x, z);
                var top = new Vector3(s.Origin.X + (x + 0.5f) * s.CellSize, s.Origin.Y + s.ScanHeight, s.Origin.Z + (z + 0.5f) * s.CellSize);
                if (!GroundBelow(physics, top, s.ScanHeight + s.MaxStep, s.Mask, out var height)) continue;
                ground[i] = true;
                heights[i] = height;
                fits[i] = BodyFits(physics, new Vector3(top.X, height, top.Z), s, overlaps);
            }
        }
        var reach = Math.Max(1, (int)MathF.Ceiling(s.AgentRadius / s.CellSize));
        for (var z = 0; z < s.Depth; z++)
        {
            for (var x = 0; x < s.Width; x++)
            {
                var i = grid.Index(x, z);
                grid.Set(x, z, fits[i] && NoDropNear(grid, ground, heights, x, z, reach, s.MaxStep), heights[i]);
            }
        }
        return grid;
    }

    private static bool GroundBelow(PhysicsWorld physics, Vector3 top, float depth, LayerMask mask, out float height)
    {
        height = 0f;
        if (!physics.Raycast(top, -Vector3.UnitY, out var hit, depth, mask) || !IsStatic(hit.Collider)) return false;
        height = hit.Point.Y;
        return true;
    }

    /// <summary>
    /// An agent's body, from just above a step to its head, touches no static collider: a stack of spheres.
    /// One sphere around the whole stack is asked first, as most cells stand in the open: where nothing
    /// static touches it, nothing touches any sphere of the stack either.
    /// </summary>
    private static bool BodyFits(PhysicsWorld physics, Vector3 feet, in Settings s, List<Collider> overlaps)
    {
        var radius = s.AgentRadius;
        var lowest = feet.Y + s.MaxStep + radius;
        var highest = feet.Y + MathF.Max(s.AgentHeight - radius, s.MaxStep + radius);
        var half = (highest - lowest) * 0.5f;
        var open = half > 0f && !TouchesStatic(physics, new Vector3(feet.X, lowest + half, feet.Z), radius + half, s.Mask, overlaps);
        return open || Stack(physics, feet, radius, lowest, highest, s.Mask, overlaps);
    }

    private static bool Stack(PhysicsWorld physics, Vector3 feet, float radius, float lowest, float highest, LayerMask mask, List<Collider> overlaps)
    {
        for (var y = lowest; ; y += radius)
        {
            if (TouchesStatic(physics, new Vector3(feet.X, MathF.Min(y, highest), feet.Z), radius, mask, overlaps)) return false;
            if (y >= highest) return true;
        }
    }

    private static bool TouchesStatic(PhysicsWorld physics, Vector3 centre, float radius, LayerMask mask, List<Collider> overlaps)
    {
        overlaps.Clear();
        physics.OverlapSphere(centre, radius, overlaps, mask);
        foreach (var collider in overlaps)
        {
            if (IsStatic(collider)) return true;
        }
        return false;
    }

    /// <summary>Whether a collider stays where it is: no moving body carries it and it is no character.</summary>
    private static bool IsStatic(Collider? collider) =>
        collider is not null and not CharacterMotor && collider.AttachedRigidBody is not { IsKinematic: false };

    /// <summary>
    /// No cell within an agent's radius lacks ground or lies lower than a step per cell. Rises are left
    /// to the body test: a wall's top is high ground, but the wall itself already blocks the cells beside it.
    /// </summary>
    private static bool NoDropNear(NavGrid grid, bool[] ground, float[] heights, int x, int z, int reach, float maxStep)
    {
        var h = heights[grid.Index(x, z)];
        for (var dz = -reach; dz <= reach; dz++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                if (!grid.InBounds(x + dx, z + dz)) return false;
                var j = grid.Index(x + dx, z + dz);
                if (!ground[j] || h - heights[j] > maxStep * Math.Max(Math.Abs(dx), Math.Abs(dz))) return false;
            }
        }
        return true;
    }
}
