using System.Numerics;

namespace TenMissions.Controller;

/// <summary>The corners of one path, start to goal, in a buffer that is reused for every query.</summary>
public sealed class NavPath
{
    private readonly Vector3[] _corners;

    public NavPath(int capacity = 64)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A path holds at least its start and its goal.");
        _corners = new Vector3[capacity];
    }

    public int Count { get; private set; }
    public int Capacity => _corners.Length;
    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The corner after the last: the goal, or where the path stops if the buffer filled up.</summary>
    public Vector3 End => Count > 0 ? _corners[Count - 1] : Vector3.Zero;

    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    internal void Clear() => Count = 0;

    internal bool Add(Vector3 corner)
    {
        if (Count == _corners.Length) return false;
        _corners[Count++] = corner;
        return true;
    }

    internal void Reverse() => Array.Reverse(_corners, 0, Count);
}
