namespace TenMissions.Engine;

/// <summary>
/// Times every frame in real time, start to start, and each of its parts; counts the bytes each frame
/// allocates on the frame's thread; keeps the last few hundred frame times for a graph, the figures of
/// the last whole second for an on-screen readout, and the figures of the whole run for the run report's
/// "performance" section. Frames in the first second of engine time are warm-up (starts, first uploads,
/// the JIT) and are left out of the run's figures. Nothing here allocates once the run is under way.
/// </summary>
public sealed class FrameProfiler
{
    public const int GraphLength = 240;
    private const double WarmupSeconds = 1.0;
    private static readonly int Parts = Enum.GetValues<FramePart>().Length;

    private readonly ProfilerClock _clock;
    private readonly double _msPerTick;
    private readonly long[] _partTicks = new long[Parts];
    private readonly long[] _secondPartTicks = new long[Parts];
    private readonly double[] _lastSecondPartMs = new double[Parts];
    private readonly float[] _graph = new float[GraphLength];
    private readonly int[] _collectionsAtStart = new int[3];
    private readonly List<SceneLoadTime> _sceneLoads = new();
    private readonly RunFigures _afterWarmup = new();
    private readonly RunFigures _allFrames = new();
    private long _frameStart = -1;
    private long _allocatedAtStart;
    private bool _frameMeasured;
    private long _frames;
    private long _secondTicks;
    private int _secondFrames;
    private long _secondAllocated;
    /// <summary>When the first frame ended; the process's age then is worked out when the report is taken.</summary>
    private long _firstFrameEnd = -1;

    public FrameProfiler(ProfilerClock? clock = null)
    {
        _clock = clock ?? new ProfilerClock();
        _msPerTick = 1000.0 / _clock.Frequency;
        for (var g = 0; g < _collectionsAtStart.Length; g++) _collectionsAtStart[g] = _clock.CollectionCount(g);
    }

    /// <summary>Which host runs the frames ("headless", "window"), for the report.</summary>
    public string Host { get; set; } = "headless";

    /// <summary>Frames timed so far (every frame that has ended).</summary>
    public long Frames => _frames;

    /// <summary>The wall clock's ticks now, to pass to <see cref="Add"/> when the part ends.</summary>
    public long Now() => _clock.Timestamp();

    /// <summary>Counts the time since <paramref name="since"/> (from <see cref="Now"/>) to a part of this frame.</summary>
    public void Add(FramePart part, long since) => _partTicks[(int)part] += _clock.Timestamp() - since;

    /// <summary>Frames per second over the last whole second; 0 until one has passed.</summary>
    public double LastSecondFps { get; private set; }

    /// <summary>Mean frame time over the last whole second, in milliseconds.</summary>
    public double LastSecondFrameMs { get; private set; }

    /// <summary>Bytes the frames of the last whole second allocated on the frame's thread.</summary>
    public long LastSecondAllocated { get; private set; }

    /// <summary>Mean time a part took per frame over the last whole second, in milliseconds.</summary>
    public double LastSecondPartMs(FramePart part) => _lastSecondPartMs[(int)part];

    /// <summary>The last <see cref="GraphLength"/> frame times in milliseconds, oldest first from <see cref="GraphStart"/>, wrapping.</summary>
    public ReadOnlySpan<float> Graph => _graph;

    /// <summary>Where the oldest frame time lies in <see cref="Graph"/>.</summary>
    public int GraphStart => (int)(_frames % GraphLength);

    /// <summary>Ends the frame under way, if any, and starts the next; <paramref name="engineTime"/> is the engine's unscaled time as it starts.</summary>
    public void BeginFrame(double engineTime)
    {
        var now = _clock.Timestamp();
        var allocated = _clock.AllocatedBytes();
        if (_frameStart >= 0)
        {
            // The process's age is read from its start in wall-clock time, whose first reading loads the
            // time zone: a frame's end is no place for that.
            if (_firstFrameEnd < 0) _firstFrameEnd = now;
            EndFrame(now - _frameStart, allocated - _allocatedAtStart);
        }
        _frameStart = now;
        _allocatedAtStart = allocated;
        _frameMeasured = engineTime >= WarmupSeconds;
        Array.Clear(_partTicks);
    }

    /// <summary>How long building and switching to a scene took.</summary>
    public void SceneLoaded(string scene, long since) => _sceneLoads.Add(new SceneLoadTime(scene, Math.Round((_clock.Timestamp() - since) * _msPerTick, 2)));

    private void EndFrame(long ticks, long allocated)
    {
        var ms = ticks * _msPerTick;
        _graph[_frames % GraphLength] = (float)ms;
        _frames++;
        // From here _frames is the frame's own number, as the engine's clock counted it.
        _allFrames.Add(_frames, ms, allocated, _partTicks, _msPerTick);
        if (_frameMeasured) _afterWarmup.Add(_frames, ms, allocated, _partTicks, _msPerTick);
        _secondTicks += ticks;
        _secondFrames++;
        _secondAllocated += allocated;
        for (var i = 0; i < Parts; i++) _secondPartTicks[i] += _partTicks[i];
        if (_secondTicks * _msPerTick < 1000.0) return;
        var seconds = _secondTicks * _msPerTick / 1000.0;
        LastSecondFps = _secondFrames / seconds;
        LastSecondFrameMs = seconds * 1000.0 / _secondFrames;
        LastSecondAllocated = _secondAllocated;
        for (var i = 0; i < Parts; i++) _lastSecondPartMs[i] = _secondPartTicks[i] * _msPerTick / _secondFrames;
        Array.Clear(_secondPartTicks);
        _secondTicks = 0;
        _secondFrames = 0;
        _secondAllocated = 0;
    }

    /// <summary>The process's age when the first frame ended, or now when none has.</summary>
    private double? StartupMs()
    {
        if (_frameStart < 0) return null;
        var age = _clock.ProcessAgeMs();
        if (_firstFrameEnd >= 0) age -= (_clock.Timestamp() - _firstFrameEnd) * _msPerTick;
        return Math.Round(age, 1);
    }

    /// <summary>The run's figures, as the report's "performance" section shows them.</summary>
    public PerformanceSection Snapshot()
    {
        var excluded = _afterWarmup.Times.Count > 0;
        var run = excluded ? _afterWarmup : _allFrames;
        var times = run.Times;
        var measured = Math.Max(times.Count, 1);
        var parts = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var part in Enum.GetValues<FramePart>())
            parts[char.ToLowerInvariant(part.ToString()[0]) + part.ToString()[1..]] = Math.Round(run.PartMs[(int)part] / measured, 3);
        return new PerformanceSection(
            Host,
            _frames,
            times.Count,
            excluded,
            new FrameTimeFigures(Round(times.MeanMs), Round(times.Percentile(50)), Round(times.Percentile(95)), Round(times.Percentile(99)), Round(times.WorstMs)),
            parts,
            [.. _sceneLoads],
            // A run of one frame reports when that frame ended: it ends with the run, as the report is written.
            StartupMs(),
            new AllocationFigures(Math.Round(run.AllocatedSum / (double)measured, 1), run.AllocatedWorst, run.WorstAllocatingFrame, run.AllocatingFrames),
            new CollectionFigures(
                _clock.CollectionCount(0) - _collectionsAtStart[0],
                _clock.CollectionCount(1) - _collectionsAtStart[1],
                _clock.CollectionCount(2) - _collectionsAtStart[2]),
            _clock.PeakWorkingSetBytes(),
            run.FirstAllocating());
    }

    private static double Round(double ms) => Math.Round(ms, 3);

    /// <summary>Sums over a run of frames: their times, what they allocated, and the time of each part.</summary>
    private sealed class RunFigures
    {
        public const int AllocatingKept = 16;

        public readonly FrameTimeHistogram Times = new();
        public readonly double[] PartMs = new double[Parts];
        public long AllocatedSum;
        public long AllocatedWorst;
        public long WorstAllocatingFrame;
        public long AllocatingFrames;
        private readonly long[] _allocatingFrame = new long[AllocatingKept];
        private readonly long[] _allocatingBytes = new long[AllocatingKept];

        public AllocatingFrame[] FirstAllocating()
        {
            var kept = (int)Math.Min(AllocatingFrames, AllocatingKept);
            var frames = new AllocatingFrame[kept];
            for (var i = 0; i < kept; i++) frames[i] = new AllocatingFrame(_allocatingFrame[i], _allocatingBytes[i]);
            return frames;
        }

        public void Add(long frame, double ms, long allocated, long[] partTicks, double msPerTick)
        {
            Times.Add(ms);
            AllocatedSum += allocated;
            if (allocated > AllocatedWorst)
            {
                AllocatedWorst = allocated;
                WorstAllocatingFrame = frame;
            }
            if (allocated > 0)
            {
                if (AllocatingFrames < AllocatingKept)
                {
                    _allocatingFrame[AllocatingFrames] = frame;
                    _allocatingBytes[AllocatingFrames] = allocated;
                }
                AllocatingFrames++;
            }
            for (var i = 0; i < Parts; i++) PartMs[i] += partTicks[i] * msPerTick;
        }
    }
}

/// <summary>
/// The run report's "performance" section. Frame figures cover the frames after the first second of
/// engine time (<see cref="FirstSecondExcluded"/>); a run shorter than that reports every frame instead.
/// </summary>
public sealed record PerformanceSection(
    string Host,
    long Frames,
    long MeasuredFrames,
    bool FirstSecondExcluded,
    FrameTimeFigures FrameTimeMs,
    IReadOnlyDictionary<string, double> PartMs,
    IReadOnlyList<SceneLoadTime> SceneLoads,
    double? StartupToFirstFrameMs,
    AllocationFigures AllocatedBytesPerFrame,
    CollectionFigures GarbageCollections,
    long PeakWorkingSetBytes,
    IReadOnlyList<AllocatingFrame> FirstAllocatingFrames);

/// <summary>A measured frame that allocated, and how much: the report keeps the first few, so a run that should allocate nothing says where it did.</summary>
public sealed record AllocatingFrame(long Frame, long Bytes);

public sealed record FrameTimeFigures(double Mean, double P50, double P95, double P99, double Worst);

/// <summary>Bytes allocated per measured frame on the frame's thread, the frame that allocated most, and how many frames allocated at all.</summary>
public sealed record AllocationFigures(double Mean, long Worst, long WorstFrame, long AllocatingFrames);

public sealed record CollectionFigures(int Gen0, int Gen1, int Gen2);

public sealed record SceneLoadTime(string Scene, double Ms);
