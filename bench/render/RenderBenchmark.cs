using System.Diagnostics;
using System.Globalization;
using TenMissions.Desktop;
using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.Bench;

/// <summary>
/// Frame time of a scene through the engine's window host beside a bare Raylib-cs loop drawing the same
/// meshes, in one window: after each engine frame a frame hook draws one bare frame, so both see the
/// same load on this shared machine, frame by frame. The scene is the busy scene, or with
/// <c>--level N</c> level N of the Game scene, played: the objective screen dismissed, the player
/// running a steady circle and the level's enemies at work. <c>--quality NAME</c> picks the preset
/// both loops draw at (the default otherwise), <c>--render-scale S</c> the render scale. A window cannot live in a BenchmarkDotNet child process,
/// so this is a plain timed run: `TenMissions.Bench --render [--level N] [--quality NAME]` under Xvfb.
/// </summary>
public static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warmup = 60;
    private const int Frames = 400;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("The render benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        int? level = null;
        var quality = GraphicsQuality.Preset.Default;
        float? scale = null;
        QualityPreset? custom = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--level" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 10)
                level = n;
            else if (args[i] == "--quality" && i + 1 < args.Count && GraphicsQuality.Preset.Accepts(args[i + 1]))
                quality = args[i + 1];
            else if (args[i] == "--custom" && i + 1 < args.Count && ParseCustom(args[i + 1]) is { } made)
                custom = made;
            else if (args[i] == "--render-scale" && i + 1 < args.Count && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && GraphicsQuality.RenderScale.Accepts(s))
                scale = s;
            else
            {
                Console.Error.WriteLine("usage: --render [--level 1..10] [--quality low|medium|high] [--render-scale 0.5..1] [--custom SCALE,ANTIALIASING,SHADOWMAP,SHADOWREACH,SHADOWTAPS,EFFECTS]");
                return 2;
            }
            i++;
        }
        var runtime = new Runtime();
        Preferences.Of(runtime).Set(GraphicsQuality.Preset, quality);
        if (scale is { } chosen) Preferences.Of(runtime).Set(GraphicsQuality.RenderScale, chosen);
        // The window takes its multisampling from the preset the preferences name.
        if (custom is not null) Preferences.Of(runtime).Set(GraphicsQuality.Preset, custom.Antialiasing == Antialiasing.Multisample ? GraphicsQuality.High.Name : GraphicsQuality.Low.Name);
        Custom = custom;
        return level is { } number ? RunLevel(runtime, number) : RunBusy(runtime);
    }

    /// <summary>A quality of the benchmark's own, to weigh one setting against another with the rest held.</summary>
    private static QualityPreset? Custom { get; set; }

    private static QualityPreset? ParseCustom(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 6) return null;
        var culture = CultureInfo.InvariantCulture;
        if (!float.TryParse(parts[0], NumberStyles.Float, culture, out var scale) || !GraphicsQuality.RenderScale.Accepts(scale)) return null;
        if (!Enum.TryParse<Antialiasing>(parts[1], ignoreCase: true, out var antialiasing)) return null;
        if (!int.TryParse(parts[2], NumberStyles.None, culture, out var map) || map is < 256 or > 8192) return null;
        if (!float.TryParse(parts[3], NumberStyles.Float, culture, out var reach) || reach is <= 0f or > 4f) return null;
        if (!int.TryParse(parts[4], NumberStyles.None, culture, out var taps) || taps is not (4 or 9)) return null;
        return new QualityPreset("custom " + text, scale, antialiasing, map, reach, taps, parts[5] is "1" or "true");
    }

    /// <summary>Sets the benchmark's own quality, if any, on the renderer once the window is open.</summary>
    private static void ApplyCustom(Runtime runtime)
    {
        if (Custom is { } custom) runtime.RequireService<SceneRenderer>().Quality = custom;
    }

    private static int RunBusy(Runtime runtime)
    {
        runtime.Scenes.Register(BusyScene.Name, new CodeSceneSource(BusyScene.Build));
        BareLoop? loop = null;
        var measured = new Interleaved(runtime, frame =>
        {
            loop ??= new BareLoop(Width, Height, runtime.RequireService<SceneRenderer>().Quality.ShadowTaps);
            loop.Frame(runtime.Clock.Time);
            return true;
        });
        var host = new DesktopHost("render benchmark", [r =>
        {
            ApplyCustom(r);
            return HostParts.Overlay(DrawText);
        }], [_ => measured.Hook(() => loop?.Dispose())]);
        measured.Host = host;
        var code = host.Run(runtime, new HostOptions { Scene = BusyScene.Name, Frames = Warmup + Frames, WindowWidth = Width, WindowHeight = Height });
        if (code != 0) return code;
        var stats = measured.Stats;
        Console.WriteLine(Text($"busy scene {Width}x{Height}: {BusyScene.Primitives} primitives, {BusyScene.Figures} figures of {BusyScene.Parts.Length} parts, shadows, post-processing, text; {Frames} frames each, interleaved"));
        Console.WriteLine(Text($"engine drew {stats.Drawn} meshes ({stats.Culled} culled), {stats.ShadowCasters} shadow casters, {stats.Triangles} triangles in the lit pass"));
        measured.Print();
        return 0;
    }

    private static int RunLevel(Runtime runtime, int level)
    {
        GameContent.Install(runtime);
        Adverts.Install(runtime, enabled: false);
        StaticClass.levelIndex = level;
        var script = Path.Combine(Path.GetTempPath(), $"tenmissions-render-level-{Environment.ProcessId}.txt");
        File.WriteAllText(script, LoopScript(Warmup * 2 + Frames + 200));
        BareLevelLoop? loop = null;
        var measured = new Interleaved(runtime, frame =>
        {
            // The bare loop starts once the level is being played, after a second of it.
            if (runtime.FindByPath("Canvas/Objective") is { ActiveInHierarchy: true }) return false;
            if (frame < Warmup) return false;
            var camera = Camera.FindMain(runtime);
            if (camera is null) return false;
            loop ??= new BareLevelLoop(runtime, Width, Height, runtime.RequireService<SceneRenderer>().Quality);
            loop.Frame(camera, runtime.Clock.Time);
            return true;
        });
        var host = new DesktopHost("render benchmark", [r =>
        {
            ApplyCustom(r);
            var ui = new UiDrawer(r);
            var scene = r.RequireService<SceneRenderer>();
            ui.RenderTargetTextures = target => scene.TryGetPicture(target, out var picture) ? picture : null;
            return HostParts.Overlay(ui.Draw, ui.Dispose);
        }], [_ => measured.Hook(() => loop?.Dispose())]);
        measured.Host = host;
        int code;
        try
        {
            code = host.Run(runtime, new HostOptions { Scene = SceneNames.Game, ScriptPath = script, Frames = Warmup * 3 + Frames + 400, WindowWidth = Width, WindowHeight = Height });
        }
        finally
        {
            File.Delete(script);
        }
        if (code != 0) return code;
        var stats = measured.Stats;
        var quality = runtime.RequireService<SceneRenderer>().Quality;
        Console.WriteLine(Text($"level {level} of the Game scene {Width}x{Height}, quality {quality.Name} (render scale {quality.RenderScale}, {quality.Antialiasing}, shadow map {quality.ShadowMapSize}): played, {Frames} frames each, interleaved"));
        Console.WriteLine(Text($"engine drew {stats.Drawn} meshes ({stats.Culled} culled), {stats.ShadowCasters} shadow casters, {stats.Triangles} triangles in the lit pass, {stats.Particles} particles, {stats.DrawCalls} draw calls, {stats.AllTriangles} triangles in all; bare loop drew {loop?.Drawn ?? 0} meshes of {loop?.Renderers ?? 0} renderers and {loop?.Casters ?? 0} shadow casters"));
        measured.Print();
        return 0;
    }

    /// <summary>Dismisses the objective, then runs forward while turning steadily: a circle through the level.</summary>
    private static string LoopScript(int frames)
    {
        var script = new System.Text.StringBuilder("when Canvas/Objective active click Canvas/Objective/Box/OK\nafter 10 hold W\n");
        for (var i = 0; i < frames; i++) script.Append("after 1 look 4 0\n");
        return script.ToString();
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static void DrawText(Runtime runtime, int width, int height) => BusyText.Draw(runtime.RequireService<DesktopFonts>().Regular, width);

    /// <summary>Times each engine frame and the bare frame drawn right after it, once the bare loop says it drew.</summary>
    private sealed class Interleaved(Runtime runtime, Func<int, bool> bareFrame)
    {
        private readonly List<double> _engine = new(Frames);
        private readonly List<double> _bare = new(Frames);
        private readonly Process _process = Process.GetCurrentProcess();
        private long _engineAllocated;
        private double _engineCpuMs;
        private double _bareCpuMs;
        private int _frame;
        private int _bareFrames;

        public DesktopHost? Host { get; set; }
        public RenderStats Stats { get; private set; }
        public int Count => _engine.Count;

        public IFrameHook Hook(Action dispose)
        {
            var engineStart = Stopwatch.GetTimestamp();
            var allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            var cpuAtStart = Cpu();
            return HostParts.Hook(_ =>
            {
                var engineTime = Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                var cpuBetween = Cpu();
                Stats = Host!.Stats;
                var bareStart = Stopwatch.GetTimestamp();
                var drew = bareFrame(_frame++);
                var bareTime = Stopwatch.GetElapsedTime(bareStart).TotalMilliseconds;
                var cpuAfter = Cpu();
                // The bare loop's own first frames (its shaders compiled, its lists made) are not measured either.
                if (drew) _bareFrames++;
                if (drew && _bareFrames > Warmup && _engine.Count < Frames)
                {
                    _engine.Add(engineTime);
                    _bare.Add(bareTime);
                    _engineAllocated += allocated;
                    _engineCpuMs += cpuBetween - cpuAtStart;
                    _bareCpuMs += cpuAfter - cpuBetween;
                    if (_engine.Count == Frames) runtime.Application.Quit();
                }
                engineStart = Stopwatch.GetTimestamp();
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                cpuAtStart = Cpu();
            }, dispose);
        }

        /// <summary>
        /// Processor time of the whole process (the software rasterizer's threads included), in ms: on a
        /// shared machine the work a frame costs, where its wall time also holds the waits for a core.
        /// </summary>
        private double Cpu()
        {
            _process.Refresh();
            return _process.TotalProcessorTime.TotalMilliseconds;
        }

        public void Print()
        {
            if (_engine.Count == 0)
            {
                Console.WriteLine("no frames were measured");
                return;
            }
            var engineMs = Percentile(_engine, 50);
            var bareMs = Percentile(_bare, 50);
            Console.WriteLine(Text($"engine host: median {engineMs:F2} ms/frame ({1000 / engineMs:F1} FPS), mean {_engine.Average():F2} ({1000 / _engine.Average():F1} FPS), p99 {Percentile(_engine, 99):F2}, worst {_engine.Max():F2}"));
            Console.WriteLine(Text($"bare loop:   median {bareMs:F2} ms/frame ({1000 / bareMs:F1} FPS), mean {_bare.Average():F2} ({1000 / _bare.Average():F1} FPS), p99 {Percentile(_bare, 99):F2}, worst {_bare.Max():F2}"));
            Console.WriteLine(Text($"processor time (all threads): engine {_engineCpuMs / _engine.Count:F2} ms/frame, bare {_bareCpuMs / _bare.Count:F2} ms/frame, ratio {_engineCpuMs / _bareCpuMs:F3}"));
            Console.WriteLine(Text($"engine frame allocations: {_engineAllocated / (double)_engine.Count:F0} bytes/frame on the main thread (text drawing included)"));
            Console.WriteLine(Text($"ratio engine/bare: {engineMs / bareMs:F3} (medians), {_engine.Average() / _bare.Average():F3} (means)"));
            var section = runtime.Profiler.Snapshot();
            Console.WriteLine(Text($"engine's own profiler: {string.Join(", ", section.PartMs.Select(p => $"{p.Key} {p.Value:F2}"))} ms per frame"));
        }

        private static double Percentile(List<double> values, double percent)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            var rank = (int)Math.Ceiling(percent / 100 * sorted.Length) - 1;
            return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
        }
    }
}
