namespace TenMissions.Game;

/// <summary>A range of floats to draw from, both ends included.</summary>
[Serializable]
public class vMinMaxRange
{
    public float rangeStart;
    public float rangeEnd;

    private static readonly Random Shared = new(5);

    /// <summary>A random value between the two ends; equal ends always give that value.</summary>
    public float GetRandomValue()
    {
        if (rangeStart == rangeEnd) return rangeStart;
        // Whole steps of 2^-24 from 0 to 1, so both ends can come out.
        var t = Shared.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return rangeStart + (rangeEnd - rangeStart) * t;
    }
}
