using System.Diagnostics;

namespace TenMissions.Engine;

/// <summary>
/// Where the profiler reads the real time and the memory figures. This is the product measuring itself:
/// nothing read here ever reaches game state, which keeps reading the engine's clock. Tests give their own.
/// </summary>
public class ProfilerClock
{
    /// <summary>Ticks of a monotonic wall clock.</summary>
    public virtual long Timestamp()
    {
#pragma warning disable RS0030 // Timing the frame itself is the one thing this clock is for.
        return Stopwatch.GetTimestamp();
#pragma warning restore RS0030
    }

    /// <summary>Ticks of <see cref="Timestamp"/> in a second.</summary>
    public virtual long Frequency
    {
        get
        {
#pragma warning disable RS0030
            return Stopwatch.Frequency;
#pragma warning restore RS0030
        }
    }

    /// <summary>Bytes allocated on the calling thread since it started; the frame runs on one thread.</summary>
    public virtual long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Milliseconds since the process started.</summary>
    public virtual double ProcessAgeMs()
    {
        using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030 // The process's start is given in wall-clock time.
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
    }

    public virtual long PeakWorkingSetBytes()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64;
    }

    public virtual int CollectionCount(int generation) => GC.CollectionCount(generation);
}
