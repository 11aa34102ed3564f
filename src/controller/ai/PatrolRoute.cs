using TenMissions.Engine;

namespace TenMissions.Controller;

public enum PatrolMode
{
    /// <summary>From the last waypoint back to the first, round and round.</summary>
    Loop,
    /// <summary>To the last waypoint and back the same way.</summary>
    BackAndForth,
}

/// <summary>Where a patrol walks: its waypoints in order, how it turns at the end, and how long it waits at each.</summary>
[Serializable]
public sealed class PatrolRoute
{
    public Transform[] waypoints = [];
    public PatrolMode mode = PatrolMode.Loop;
    public float wait = 2f;

    public int Count => waypoints.Length;

    /// <summary>The waypoint after <paramref name="index"/> when walking in <paramref name="direction"/> (+1 or -1), turning <paramref name="direction"/> at an end.</summary>
    public int Next(int index, ref int direction)
    {
        if (waypoints.Length < 2) return 0;
        if (mode == PatrolMode.Loop) return (index + 1) % waypoints.Length;
        var next = index + direction;
        if (next < 0 || next >= waypoints.Length)
        {
            direction = -direction;
            next = index + direction;
        }
        return next;
    }
}
