/*
 * Checks that a recorded run can be played back to the same result. RestlessDevices supplies
 * seeded input, InputDigest notes what a component sees in each frame, and the tests compare those
 * notes and the JSON reports between a recorded run and its replay. The recording is itself an
 * input script, so replaying means passing its path as the script, with no device source set.
 * Other cases cover a recording's exact text, a crash partway and a path that cannot be written.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Host;

/// <summary>
/// Stands in for a player at real devices: keys, mouse buttons and pad buttons going down and up, a
/// captured pointer whose movement differs from its position, the wheel, sticks and triggers, the pad
/// coming and going and the window being resized, all from a fixed seed.
/// </summary>
public sealed class RestlessDevices(int seed, long throwAtFrame = long.MaxValue) : IInputSource
{
    /// <summary>
    /// Each draw moves the sequence on, and how many are made in a frame depends on earlier
    /// results. Adding, removing or reordering a draw in Sample therefore changes all input after
    /// it.
    /// </summary>
    private readonly Random _random = new(seed);

    public void Sample(DeviceState state, long frame)
    {
        // Tested before any draw, so the frames up to the crash get the same input as a source
        // with the same seed that does not throw.
        if (frame >= throwAtFrame) throw new InvalidOperationException("the pad driver went away");
        // Flipping with ^= makes a key stay down until it is picked again. The upper bound of Next
        // is exclusive, and starting at 1 leaves slot 0 alone.
        if (_random.NextSingle() < 0.2f) state.Keys[_random.Next(1, (int)Key.Count)] ^= true;
        if (_random.NextSingle() < 0.1f) state.MouseButtons[_random.Next((int)MouseButton.Count)] ^= true;
        if (frame % 97 == 0) state.PadConnected = !state.PadConnected;
        // While the pad is disconnected all its buttons read as up and no number is drawn for
        // them.
        for (var i = 0; i < state.PadButtons.Length; i++) state.PadButtons[i] = state.PadConnected && (state.PadButtons[i] ^ (_random.NextSingle() < 0.03f));
        for (var i = 0; i < state.PadAxes.Length; i++)
        {
            var low = (PadAxis)i is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
            // A connected axis gets a new value three times in ten and otherwise keeps its old
            // one; a disconnected pad reads 0. The formula spreads a draw over low to 1: for a
            // stick, 0.75 gives -1 + 2 * 0.75 = 0.5.
            state.PadAxes[i] = state.PadConnected && _random.NextSingle() < 0.3f ? low + (1f - low) * _random.NextSingle() : state.PadConnected ? state.PadAxes[i] : 0f;
        }
        state.MouseDelta = _random.NextSingle() < 0.5f ? new Vector2(_random.NextSingle() * 40f - 20f, _random.NextSingle() * 10f - 5f) : Vector2.Zero;
        // A captured pointer stays put while it reports movement; a free one moves by what it reports.
        if (_random.NextSingle() < 0.5f) state.MousePosition += state.MouseDelta;
        // Next(2) * 2 - 1 is either -1 or 1, so the wheel moves half a notch one way or the other.
        state.Wheel = _random.NextSingle() < 0.05f ? (_random.Next(2) * 2 - 1) * 0.5f : 0f;
        if (frame == 150) state.ScreenSize = new Vector2(1600, 900);
    }
}

/// <summary>Folds every reading of the devices and the clock, frame by frame, into one number, so two runs can be compared whole.</summary>
public sealed class InputDigest : Component
{
    public long Digest = 17;
    public readonly List<string> Frames = new();

    protected override void OnUpdate()
    {
        var devices = Input.Devices;
        // HashCode is seeded at random for each process, so digests may be compared between runs
        // in one process but not stored as expected values.
        var hash = new HashCode();
        hash.Add(Time.FrameCount);
        hash.Add(Runtime.Clock.UnscaledDeltaTime);
        hash.Add(Time.Time);
        foreach (var down in devices.Keys) hash.Add(down);
        foreach (var down in devices.MouseButtons) hash.Add(down);
        foreach (var down in devices.PadButtons) hash.Add(down);
        foreach (var value in devices.PadAxes) hash.Add(value);
        hash.Add(devices.MousePosition);
        hash.Add(devices.MouseDelta);
        hash.Add(devices.Wheel);
        hash.Add(devices.PadConnected);
        hash.Add(devices.ScreenSize);
        hash.Add(Input.GetAxis("Horizontal"));
        // Multiplying before adding makes the order of frames count, so the same readings in a
        // different order give a different digest.
        Digest = Digest * 31 + hash.ToHashCode();
        // The readable line shows which frame differs first, which the digest cannot; the digest
        // covers more of the devices.
        Frames.Add($"{Time.FrameCount}:{Runtime.Clock.UnscaledDeltaTime}:{devices.MousePosition}:{devices.MouseDelta}:{devices.PadConnected}");
    }
}

public sealed class RecordingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tenmissions-record-").FullName;
    private readonly StringWriter _error = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathIn(string name) => Path.Combine(_folder, name);

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        HostScenes.RegisterWalk(runtime);
        runtime.Scenes.Register("Watched", new CodeSceneSource(_ =>
        {
            var watcher = new SceneObject("Watcher");
            watcher.AddComponent<InputDigest>();
            var walker = new SceneObject("Walker");
            walker.AddComponent<Walker>();
            return [watcher, walker];
        }));
        // This puts the digest in the report, so comparing two reports also compares all the input
        // their scenes saw.
        runtime.Report.AddSection("digest", () => runtime.FindFirst<InputDigest>()!.Digest);
        return runtime;
    }

    /// <summary>Plays the way the window does: the devices are sampled, and each frame's time is the display's, uneven and now and then over the clock's cap.</summary>
    private string RecordWindowRun(Runtime runtime, string recording, string report, int frames)
    {
        runtime.Input.Source = new RestlessDevices(seed: 7);
        var session = RunSession.Open(runtime, new HostOptions { Scene = "Watched", Frames = frames, RecordPath = recording, ReportPath = report });
        // Frame times have their own generator, so they do not disturb the devices' sequence.
        var times = new Random(3);
        while (!session.IsOver)
        {
            // About one frame in fifty takes 0.5 s; the rest lie within 4 ms of 1/60 s. The uneven
            // times force the recording to carry them.
            var frameTime = times.NextSingle() < 0.02f ? 0.5f : 1f / 60f + (times.NextSingle() - 0.5f) * 0.008f;
            runtime.RunFrame(frameTime);
            session.FrameDone();
        }
        // The session is closed before the report is read back.
        Assert.Equal(0, session.Close(_error));
        return File.ReadAllText(report);
    }

    /// <summary>The report less how long the frames took on this machine, which no replay repeats.</summary>
    public static string WithoutTimings(string report)
    {
        var root = JsonNode.Parse(report)!;
        root["sections"]!.AsObject().Remove("performance");
        return root.ToJsonString();
    }

    [Fact]
    public void AWindowRunRecordedFromTheDevicesReplaysHeadlessToTheSameReportFrameForFrame()
    {
        var recorded = NewRuntime();
        var recordedReport = RecordWindowRun(recorded, PathIn("run.txt"), PathIn("recorded.json"), frames: 400);

        var replayed = NewRuntime();
        // No frame count is given, so the replay can end only through the quit step in the
        // recording, and the matching frames show that it ends at the right one.
        var exit = new HeadlessHost(_error).Run(replayed, new HostOptions { Scene = "Watched", ScriptPath = PathIn("run.txt"), ReportPath = PathIn("replayed.json") });

        Assert.Equal(0, exit);
        Assert.Equal("", _error.ToString());
        Assert.Equal(recorded.FindFirst<InputDigest>()!.Frames, replayed.FindFirst<InputDigest>()!.Frames);
        Assert.Equal(WithoutTimings(recordedReport), WithoutTimings(File.ReadAllText(PathIn("replayed.json"))));
        Assert.Equal(400, JsonDocument.Parse(recordedReport).RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void ARecordingWritesOnlyWhatChangesAndReadsAsAScriptWithItsReplayLine()
    {
        var runtime = NewRuntime();
        var script = HostScenes.WriteScript("""
            at 10 hold W
            at 40 release W
            at 41 mouse 100 50
            """);

        var exit = new HeadlessHost(_error).Run(runtime, new HostOptions
        {
            Scene = "Watched", Frames = 60, ScriptPath = script, RecordPath = PathIn("again.txt"), RecordHeader = "Recorded with: --scene Watched",
        });

        Assert.Equal(0, exit);
        var lines = File.ReadAllLines(PathIn("again.txt"));
        // The frame time is constant, so one "dt" line at frame 1 serves the whole run. The
        // script's "mouse 100 50" comes back as "pointer" with position and movement, equal here
        // because the pointer started at 0, 0. Reaching the frame limit is written as a quit.
        Assert.Equal(
            ["# Input recorded from a run of scene 'Watched'; play it back with --script.", "# Recorded with: --scene Watched", "# Stored settings at the start: none",
             "at 1 dt 0.016666668", "at 10 hold W", "at 40 release W", "at 41 pointer 100 50 100 50", "at 60 quit"],
            lines);
        Assert.Equal(5, InputScript.Parse(string.Join('\n', lines), "again.txt").Steps.Count);
    }

    [Fact]
    public void ACrashKeepsTheRecordingUpToItAndTheReportSaysWhere()
    {
        var runtime = NewRuntime();
        runtime.Input.Source = new RestlessDevices(seed: 7, throwAtFrame: 50);

        var exit = new HeadlessHost(_error).Run(runtime, new HostOptions { Scene = "Watched", RecordPath = PathIn("crash.txt"), ReportPath = PathIn("crash.json") });

        Assert.Equal(RunSession.ExitFailed, exit);
        Assert.Contains("crashed at frame 50", _error.ToString());
        Assert.Contains(PathIn("crash.txt"), _error.ToString());
        var report = JsonDocument.Parse(File.ReadAllText(PathIn("crash.json"))).RootElement;
        Assert.Contains("the pad driver went away", report.GetProperty("failure").GetString());
        var steps = InputScript.Load(PathIn("crash.txt")).Steps;
        // Frame 50 never finished, so 49 is the last one recorded. Since only changes are written,
        // this also needs the seed to change something in frame 49.
        Assert.Equal(49, steps.Max(s => s.Frames));
        // A quit step would make the crash look like a planned end.
        Assert.DoesNotContain(steps, s => s.Action is QuitAction);

        // Replayed, the recording brings the devices to the state they were in just before the crash.
        var before = NewRuntime();
        // The same seed without the throw gives the state that the recording has to reproduce.
        // Both runs stop at frame 49, the last whole frame before the crash.
        before.Input.Source = new RestlessDevices(seed: 7);
        new HeadlessHost(_error).Run(before, new HostOptions { Scene = "Watched", Frames = 49 });
        var replayed = NewRuntime();
        new HeadlessHost(_error).Run(replayed, new HostOptions { Scene = "Watched", Frames = 49, ScriptPath = PathIn("crash.txt") });
        Assert.Equal(before.FindFirst<InputDigest>()!.Frames, replayed.FindFirst<InputDigest>()!.Frames);
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenStopsTheRunBeforeItStarts()
    {
        // A plain file is used as the recording's folder, so it cannot be created. The frame count
        // of 0 shows that this is found before play begins, not after a run whose input would be
        // lost.
        File.WriteAllText(PathIn("file"), "");
        var runtime = NewRuntime();

        var exit = new HeadlessHost(_error).Run(runtime, new HostOptions { Scene = "Watched", Frames = 5, RecordPath = Path.Combine(PathIn("file"), "run.txt") });

        Assert.Equal(RunSession.ExitFailed, exit);
        Assert.Contains("Cannot write the recording to", _error.ToString());
        Assert.Equal(0, runtime.Clock.FrameCount);
    }
}
