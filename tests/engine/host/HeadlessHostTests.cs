/*
 * Runs whole scenes through the headless host and checks the exit code, the error text, the clock
 * and the JSON report. Each test builds a runtime with NewRuntime, which registers the scenes and
 * a "walker" report section, then calls Run with the few options it cares about. Scripts and
 * reports live in a temporary folder owned by the test instance. xUnit creates a new instance for
 * each case, so neither the folder nor the captured error text is shared between cases.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Host;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tenmissions-host-").FullName;
    private readonly StringWriter _error = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// With no text this only builds the path, which suits reports that the host itself is to
    /// create.
    /// </summary>
    private string FileIn(string name, string? text = null)
    {
        var path = Path.Combine(_folder, name);
        if (text is not null) File.WriteAllText(path, text);
        return path;
    }

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        HostScenes.RegisterWalk(runtime);
        // The exception is thrown when the scene is loaded, not here, so registering it does not
        // disturb the other tests.
        runtime.Scenes.Register("Broken", new CodeSceneSource(_ => throw new SceneLoadException("broken.json: object 'Gate': field 'speed': expected a number")));
        // The function runs when a report is built, so it looks up the walker then. It relies on
        // the active scene having one.
        runtime.Report.AddSection("walker", () =>
        {
            var walker = runtime.FindFirst<Walker>()!;
            return new { position = new[] { walker.Transform.Position.X, walker.Transform.Position.Y, walker.Transform.Position.Z }, walker.PhysicsSteps, fallSpeed = -walker.Velocity.Y };
        });
        return runtime;
    }

    /// <summary>
    /// Without a frame count or a quit step a run has no planned end, so a test that passes null
    /// for frames must supply a script that quits.
    /// </summary>
    private int Run(Runtime runtime, string scene = "Walk", int? frames = 30, string? script = null, string? report = null, float frameTime = 1f / 60f) =>
        new HeadlessHost(_error).Run(runtime, new HostOptions
        {
            Scene = scene, Frames = frames, FrameTime = frameTime, ScriptPath = script, ReportPath = report, WindowWidth = 800, WindowHeight = 600,
        });

    [Fact]
    public void RunsTheAskedFramesAtTheFixedFrameTime()
    {
        var runtime = NewRuntime();

        var exit = Run(runtime, frames: 30, frameTime: 0.02f);

        Assert.Equal(0, exit);
        Assert.Equal("Walk", runtime.ActiveScene.Name);
        Assert.Equal(30, runtime.Clock.FrameCount);
        Assert.Equal(0.6, runtime.Clock.TimeAsDouble, 1e-5);
        // Each 0.02 s frame covers exactly one physics step, so the two counts match.
        Assert.Equal(30, runtime.FindFirst<Walker>()!.PhysicsSteps);
        Assert.Equal(new Vector2(800, 600), runtime.Input.ScreenSize);
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void StopsAtTheFrameTheGameQuitsIn()
    {
        var runtime = NewRuntime();

        // Frames is null, so the script's quit is the only thing that ends the run; frame 7 itself
        // still counts.
        var exit = Run(runtime, frames: null, script: FileIn("quit.txt", "at 7 quit"));

        Assert.Equal((0, 7L), (exit, runtime.Clock.FrameCount));
    }

    [Fact]
    public void TheSameSceneAndScriptGiveTheSameReportEveryRun()
    {
        // "after" counts from the step before: W goes down at frame 22, the jumps come at 27 and
        // 40, and D is released at 37. The last step's "at 50" is therefore still in order.
        var script = FileIn("walk.txt", "at 2 hold D\nafter 20 hold W\nafter 5 press Space\nafter 10 release D\nafter 3 press Space\nat 50 axis LeftY -0.75\n");
        // The "performance" section is measured in real time, so it alone differs between runs.
        string RunOnce(string name)
        {
            var report = FileIn(name);
            // A new runtime for each run keeps the clock, the scene and the jump count of the
            // first run out of the second.
            Assert.Equal(0, Run(NewRuntime(), frames: 90, script: script, report: report));
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            // Remove returns false when the section is absent, so this also checks that the report
            // had it.
            Assert.True(json["sections"]!.AsObject().Remove("performance"));
            return json.ToJsonString();
        }

        var first = RunOnce("first.json");
        var second = RunOnce("second.json");

        Assert.Equal(first, second);
        using var json = JsonDocument.Parse(first);
        Assert.Equal(2, json.RootElement.GetProperty("settings").GetProperty("jumps").GetInt32());
        Assert.True(json.RootElement.GetProperty("sections").GetProperty("walker").GetProperty("position")[0].GetSingle() > 0.5f);
    }

    [Fact]
    public void ReportHoldsTheRunsStateLogSettingsAndSections()
    {
        var runtime = NewRuntime();
        // One section that throws and one that returns null: neither may spoil the report or
        // change the exit code.
        runtime.Report.AddSection("broken", () => throw new InvalidOperationException("no save loaded"));
        runtime.Report.AddSection("nothing", () => null);
        runtime.Clock.TimeScale = 0.5f;
        var report = FileIn("run.json");

        Assert.Equal(0, Run(runtime, frames: 40, script: FileIn("jump.txt", "at 3 press Space"), report: report, frameTime: 0.02f));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(("Walk", 40L, 0.5f, 0), (root.GetProperty("scene").GetString(), root.GetProperty("frames").GetInt64(), root.GetProperty("timeScale").GetSingle(), root.GetProperty("exitCode").GetInt32()));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("failure").ValueKind);
        // "Walker/Hat" is missing because the scene switches it off, and only active objects are
        // listed.
        Assert.Equal(["Walker", "Canvas", "Canvas/Play"], root.GetProperty("activeObjects").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("""{"jumps":1}""", root.GetProperty("settings").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));

        var log = root.GetProperty("log").EnumerateArray().ToList();
        // 40 frames of 0.02 s at half speed is 0.4 s of scaled time: the walker ticks once, 0.255 s after its start in frame 1.
        var tick = Assert.Single(log, l => l.GetProperty("message").GetString()!.StartsWith("walker at", StringComparison.Ordinal));
        Assert.Equal(("info", "Walker", 27L), (tick.GetProperty("level").GetString(), tick.GetProperty("context").GetString(), tick.GetProperty("frame").GetInt64()));
        var warning = Assert.Single(log, l => l.GetProperty("level").GetString() == "warning");
        Assert.Equal("Run report section 'broken' failed: InvalidOperationException: no save loaded", warning.GetProperty("message").GetString());

        var sections = root.GetProperty("sections");
        // Physics follows scaled time too: 0.4 s in steps of 0.02 s gives 20 steps for 40 frames.
        Assert.Equal(20, sections.GetProperty("walker").GetProperty("physicsSteps").GetInt32());
        Assert.Equal("Run report section 'broken' failed: InvalidOperationException: no save loaded", sections.GetProperty("broken").GetProperty("error").GetString());
        Assert.Equal(JsonValueKind.Null, sections.GetProperty("nothing").ValueKind);
    }

    /// <summary>
    /// Exit code 2 means the request was wrong, such as a bad script or an unknown scene; 1 means
    /// the run failed while loading or playing. The last number is the frames run: zero for faults
    /// found before the first frame, 3 for a click that fails in frame 3. The known scenes are
    /// listed by name, not in the order they were registered.
    /// </summary>
    public static TheoryData<string, string?, int, string, long> SetupFaults => new()
    {
        { "Walk", "at 2 jump", 2, "s.txt:1: unknown action 'jump'", 0 },
        { "Nope", null, 2, "error: No scene named 'Nope' (known: Broken, Walk).", 0 },
        { "Broken", null, 1, "error: broken.json: object 'Gate': field 'speed': expected a number", 0 },
        { "Walk", "at 3 click Canvas/Play", 1, "error: run stopped at frame 3: ", 3 },
    };

    [Theory]
    [MemberData(nameof(SetupFaults))]
    public void ARunThatCannotStartOrCarryOnSaysWhyAndExitsNonZero(string scene, string? script, int expectedExit, string expectedError, long framesRun)
    {
        var runtime = NewRuntime();
        var scriptPath = script is null ? null : FileIn("s.txt", script);

        var exit = Run(runtime, scene, frames: 30, script: scriptPath);

        Assert.Equal((expectedExit, framesRun), (exit, runtime.Clock.FrameCount));
        // Script errors begin with the full path, which differs each time because the folder is
        // temporary, so the short name in the table is swapped for it. Rows without a script are
        // left as they are.
        Assert.Contains(expectedError.Replace("s.txt", scriptPath ?? "s.txt"), _error.ToString());
    }

    [Fact]
    public void AFailedStepIsInTheReportWithItsExitCode()
    {
        var runtime = NewRuntime();
        var script = FileIn("click.txt", "at 2 click Canvas/Missing");
        var report = FileIn("failed.json");

        // The report must be written even though the run failed, and the same message has to
        // appear both as its failure and as a logged error.
        Assert.Equal(1, Run(runtime, script: script, report: report));

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var expected = $"{script}:1: 'at 2 click Canvas/Missing' failed: no object at 'Canvas/Missing' in scene 'Walk'";
        Assert.Equal((1, expected), (json.RootElement.GetProperty("exitCode").GetInt32(), json.RootElement.GetProperty("failure").GetString()));
        var error = Assert.Single(json.RootElement.GetProperty("log").EnumerateArray(), l => l.GetProperty("level").GetString() == "error");
        Assert.Equal((expected, 2L), (error.GetProperty("message").GetString(), error.GetProperty("frame").GetInt64()));
    }

    [Fact]
    public void AReportThatCannotBeWrittenFailsTheRunAndSaysWhere()
    {
        // A plain file stands where the report's folder should be, so writing fails whatever
        // rights the user has.
        var blocker = FileIn("file-not-folder", "x");
        var report = Path.Combine(blocker, "run.json");

        var exit = Run(NewRuntime(), frames: 2, report: report);

        Assert.Equal(1, exit);
        Assert.Contains($"error: Cannot write the run report to '{report}'", _error.ToString());
    }

    [Fact]
    public void SectionNamesAreUnique()
    {
        var runtime = NewRuntime();

        // NewRuntime has already added "walker", so this second one is the duplicate. Only the
        // start of the message is compared, since ArgumentException can append the parameter name.
        var error = Assert.Throws<ArgumentException>(() => runtime.Report.AddSection("walker", () => 1));

        Assert.StartsWith("The run report already has a section named 'walker'.", error.Message);
    }
}
