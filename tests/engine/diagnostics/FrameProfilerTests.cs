/*
 * Drives the profiler with a clock moved by hand, so frame times, part times, allocations and
 * start-up come out as exact numbers. A frame is closed by the BeginFrame of the next one, which
 * is why the tests call BeginFrame once more after RunFrames before they read full figures. The
 * histogram behind the percentiles is tested alone first. The last test runs a real headless host
 * on the real clock and so checks counts, order and presence in the JSON report rather than exact
 * times.
 */
using System.Text.Json;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Diagnostics;

/// <summary>A wall clock and allocation counter the test moves by hand: one tick is a microsecond.</summary>
internal sealed class HandClock : ProfilerClock
{
    public long Ticks;
    public long Allocated;
    public override long Timestamp() => Ticks;
    public override long Frequency => 1_000_000;
    public override long AllocatedBytes() => Allocated;
    /// <summary>
    /// The process is already 250 ms old at tick zero, so an expected start-up time is 250 plus the
    /// milliseconds the test has let pass.
    /// </summary>
    public override double ProcessAgeMs() => 250 + Ticks / 1000.0;
    public override long PeakWorkingSetBytes() => 123_000_000;
    public override int CollectionCount(int generation) => 0;
}

public sealed class FrameProfilerTests
{
    /// <summary>
    /// A percentile is the upper edge of the bucket its frame falls in, so 10.02 reads as 10.05,
    /// but it never exceeds the exact worst, so a lone 16.02 stays 16.02. In the second case the
    /// 99th of 100 frames is the one of 30.02, which gives 30.05. In the last, the 95th percentile
    /// of four frames is the fourth, 400.
    /// </summary>
    public static TheoryData<double[], double, double, double, double> Histograms => new()
    {
        // frame times (ms)                        p50     p95     p99     worst
        { [16.02],                                 16.02,  16.02,  16.02,  16.02 },
        { [.. Enumerable.Repeat(10.02, 98), 30.02, 100.02], 10.05, 10.05, 30.05, 100.02 },
        { [.. Enumerable.Range(1, 100).Select(i => i + 0.02)], 50.05, 95.05, 99.05, 100.02 },
        // Beyond the last bucket a frame still counts, and the worst stays exact.
        { [1.02, 1.02, 1.02, 400.0],               1.05,   400.0,  400.0,  400.0 },
    };

    [Theory]
    [MemberData(nameof(Histograms))]
    public void PercentilesLieWithinOneBucketAboveTheTrueValue(double[] frames, double p50, double p95, double p99, double worst)
    {
        var histogram = new FrameTimeHistogram();
        foreach (var ms in frames) histogram.Add(ms);

        Assert.Equal(p50, histogram.Percentile(50), 6);
        Assert.Equal(p95, histogram.Percentile(95), 6);
        Assert.Equal(p99, histogram.Percentile(99), 6);
        Assert.Equal(worst, histogram.WorstMs, 6);
        Assert.Equal(frames.Average(), histogram.MeanMs, 6);
    }

    [Fact]
    public void AnEmptyHistogramReportsZeros()
    {
        var histogram = new FrameTimeHistogram();

        // With no frames there is no count to divide by, so the mean must be a plain zero and not
        // NaN.
        Assert.Equal((0.0, 0.0, 0.0), (histogram.Percentile(99), histogram.WorstMs, histogram.MeanMs));
    }

    /// <summary>
    /// Frames at 60 a second of engine time: each takes <paramref name="ms"/> of wall time, of which the
    /// simulation a quarter, and allocates what <paramref name="allocates"/> says for its index.
    /// </summary>
    private static void RunFrames(FrameProfiler profiler, HandClock clock, ref double engineTime, int count, double ms, Func<int, long> allocates)
    {
        for (var i = 0; i < count; i++)
        {
            profiler.BeginFrame(engineTime);
            var started = profiler.Now();
            // A millisecond is 1000 ticks, so 250 per millisecond is the simulation's quarter and
            // the 750 below is the rest, which no part claims.
            clock.Ticks += (long)(ms * 250);
            profiler.Add(FramePart.Simulation, started);
            clock.Ticks += (long)(ms * 750);
            clock.Allocated += allocates(i);
            // Engine time moves a sixtieth per frame whatever the wall time, so the two clocks
            // drift apart unless a frame takes 16.67 ms. It is passed by reference so that a
            // second call carries on where the first stopped.
            engineTime += 1 / 60.0;
        }
    }

    [Fact]
    public void TheRunsFiguresLeaveOutTheFirstSecond()
    {
        var clock = new HandClock();
        var profiler = new FrameProfiler(clock);
        var engineTime = 0.0;
        // The first second: slow frames that allocate, as starts and first uploads do.
        RunFrames(profiler, clock, ref engineTime, 60, 40, _ => 50_000);
        // The index starts again at 0, so i == 30 is the 31st frame of this batch and the 91st of
        // the run.
        RunFrames(profiler, clock, ref engineTime, 120, 10, i => i == 30 ? 96 : 0);
        profiler.BeginFrame(engineTime);

        var section = profiler.Snapshot();

        // The excluded second is one of engine time: 60 frames of a sixtieth each, although they
        // took 2.4 seconds on the wall clock.
        Assert.Equal((180L, 120L, true), (section.Frames, section.MeasuredFrames, section.FirstSecondExcluded));
        Assert.Equal(new FrameTimeFigures(10, 10, 10, 10, 10), section.FrameTimeMs);
        // The mean is 96 bytes over 120 measured frames, 0.8. Then come the worst frame's bytes,
        // its number in the whole run, and how many frames allocated.
        Assert.Equal(new AllocationFigures(0.8, 96, 91, 1), section.AllocatedBytesPerFrame);
        Assert.Equal([new AllocatingFrame(91, 96)], section.FirstAllocatingFrames);
        Assert.Equal(2.5, section.PartMs["simulation"]);
        // A part that was never timed still has an entry, at zero.
        Assert.Equal(0, section.PartMs["present"]);
        // The start-up time is the process's age when the first frame ended.
        Assert.Equal(290, section.StartupToFirstFrameMs);
        Assert.Equal(123_000_000, section.PeakWorkingSetBytes);
    }

    [Fact]
    public void ARunShorterThanASecondReportsEveryFrame()
    {
        var clock = new HandClock();
        var profiler = new FrameProfiler(clock);
        var engineTime = 0.0;
        RunFrames(profiler, clock, ref engineTime, 10, 20, _ => 8);
        profiler.BeginFrame(engineTime);

        var section = profiler.Snapshot();

        // Ten frames cover a sixth of a second of engine time, so nothing is left out.
        Assert.Equal((10L, 10L, false), (section.Frames, section.MeasuredFrames, section.FirstSecondExcluded));
        Assert.Equal(20, section.FrameTimeMs.Mean);
        Assert.Equal(5, section.PartMs["simulation"]);
        // All ten frames tie for the worst, and the first of them is the one named.
        Assert.Equal(new AllocationFigures(8, 8, 1, 10), section.AllocatedBytesPerFrame);
        // The report names the first allocating frames, each with its bytes.
        Assert.Equal(Enumerable.Range(1, 10).Select(f => new AllocatingFrame(f, 8)), section.FirstAllocatingFrames);
    }

    [Fact]
    public void TheStartUpOfARunOfOneFrameIsWhenTheReportIsTaken()
    {
        var clock = new HandClock();
        var profiler = new FrameProfiler(clock);
        Assert.Null(profiler.Snapshot().StartupToFirstFrameMs);

        profiler.BeginFrame(0);
        clock.Ticks += 30_000;

        var section = profiler.Snapshot();
        // The only frame is still open, so it is not counted, and start-up is the age at the
        // moment of the snapshot: 250 + 30.
        Assert.Equal((0L, 280.0), (section.Frames, section.StartupToFirstFrameMs));
        clock.Ticks += 5_000;
        profiler.BeginFrame(1 / 60.0);
        clock.Ticks += 5_000;
        // The second BeginFrame ended the first frame at 35 ms and fixed start-up at 285; the 5 ms
        // after it no longer count.
        Assert.Equal(285, profiler.Snapshot().StartupToFirstFrameMs);
    }

    [Fact]
    public void TheLastSecondShowsItsRateItsPartsAndItsAllocationsUntilTheNextSecondEnds()
    {
        var clock = new HandClock();
        var profiler = new FrameProfiler(clock);
        var engineTime = 0.0;
        Assert.Equal(0, profiler.LastSecondFps);

        // Fifty frames of 20 ms fill exactly one second of wall time, though engine time has moved
        // only 50/60 of a second, so this figure follows the wall clock.
        RunFrames(profiler, clock, ref engineTime, 50, 20, i => i < 10 ? 100 : 0);
        profiler.BeginFrame(engineTime);

        Assert.Equal(50, profiler.LastSecondFps, 6);
        Assert.Equal(20, profiler.LastSecondFrameMs, 6);
        Assert.Equal(5, profiler.LastSecondPartMs(FramePart.Simulation), 6);
        Assert.Equal(1000, profiler.LastSecondAllocated);

        // These frames add only 300 ms, so the second is not over and the old rate must stay.
        RunFrames(profiler, clock, ref engineTime, 30, 10, _ => 0);
        profiler.BeginFrame(engineTime);
        Assert.Equal(50, profiler.LastSecondFps, 6);
        // The graph holds the newest frame just before its start.
        Assert.Equal(10f, profiler.Graph[(profiler.GraphStart + FrameProfiler.GraphLength - 1) % FrameProfiler.GraphLength]);
    }

    [Fact]
    public void AHeadlessRunReportsItsPerformanceAndItsSceneLoads()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Empty", new CodeSceneSource(_ => [new SceneObject("Thing")]));
        // The random name keeps test runs that overlap from sharing a report.
        var report = Path.Combine(Path.GetTempPath(), $"tenmissions-performance-{Guid.NewGuid():N}.json");
        try
        {
            Assert.Equal(0, new HeadlessHost(TextWriter.Null).Run(runtime, new HostOptions { Scene = "Empty", Frames = 90, ReportPath = report }));

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var performance = json.RootElement.GetProperty("sections").GetProperty("performance");
            Assert.Equal("headless", performance.GetProperty("host").GetString());
            // The last of the 90 frames has no BeginFrame after it to close it, which leaves 89.
            // Without the 60 of the first second, 29 are measured.
            Assert.Equal(89, performance.GetProperty("frames").GetInt64());
            Assert.Equal(29, performance.GetProperty("measuredFrames").GetInt64());
            var times = performance.GetProperty("frameTimeMs");
            Assert.All(new[] { "mean", "p50", "p95", "p99", "worst" }, name => Assert.True(times.GetProperty(name).GetDouble() >= 0));
            Assert.True(times.GetProperty("p99").GetDouble() <= times.GetProperty("worst").GetDouble());
            Assert.Equal("Empty", Assert.Single(performance.GetProperty("sceneLoads").EnumerateArray()).GetProperty("scene").GetString());
            Assert.True(performance.GetProperty("startupToFirstFrameMs").GetDouble() > 0);
            // Once the first second is over, a frame of this nearly empty scene must allocate
            // nothing at all, so a single allocation on the per-frame path fails here.
            Assert.Equal(0, performance.GetProperty("allocatedBytesPerFrame").GetProperty("worst").GetInt64());
            // The number of collections depends on the rest of the process, so only the presence
            // of the entry is checked.
            Assert.True(performance.GetProperty("garbageCollections").TryGetProperty("gen2", out _));
            Assert.True(performance.GetProperty("peakWorkingSetBytes").GetInt64() > 0);
        }
        finally
        {
            File.Delete(report);
        }
    }
}
