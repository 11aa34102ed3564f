namespace TenMissions.Engine;

/// <summary>
/// Frame times counted into fixed buckets of a twentieth of a millisecond, so a run of any length keeps
/// its percentiles without keeping (or allocating for) every frame. Times beyond the last bucket count in
/// it; the worst time and the mean are kept exactly.
/// </summary>
public sealed class FrameTimeHistogram
{
    public const double BucketMs = 0.05;
    private const int Buckets = 5000;

    private readonly int[] _counts = new int[Buckets];

    public long Count { get; private set; }
    public double SumMs { get; private set; }
    public double WorstMs { get; private set; }
    public double MeanMs => Count == 0 ? 0 : SumMs / Count;

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        _counts[Math.Min((int)(ms / BucketMs), Buckets - 1)]++;
        Count++;
        SumMs += ms;
        if (ms > WorstMs) WorstMs = ms;
    }

    /// <summary>
    /// The time that <paramref name="percent"/> of the frames took at most: the top of the bucket where
    /// that share is reached, never more than the worst frame; 0 with no frames.
    /// </summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        var rank = (long)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100 * Count);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            // The last bucket has no top: the worst frame is the bound there.
            if (seen >= rank) return i == Buckets - 1 ? WorstMs : Math.Min((i + 1) * BucketMs, WorstMs);
        }
        return WorstMs;
    }
}
