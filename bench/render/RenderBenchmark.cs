using System.Diagnostics;
using System.Globalization;
using TenMissions.Desktop;
using TenMissions.Engine;

namespace TenMissions.Bench;

/// <summary>
/// Frame time of the busy scene through the engine's window host beside the bare Raylib-cs loop, in one
/// window: after each engine frame a frame hook draws one bare frame, so both see the same load on this
/// shared machine, frame by frame. A window cannot live in a BenchmarkDotNet child process, so this is a
/// plain timed run: `TenMissions.Bench --render` under Xvfb.
/// </summary>
public static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warmup = 60;
    private const int Frames = 400;

    public static int Run()
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("The render benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var runtime = new Runtime();
        runtime.Scenes.Register(BusyScene.Name, new CodeSceneSource(BusyScene.Build));
        var engine = new List<double>(Frames);
        var bare = new List<double>(Frames);
        var frame = 0;
        var engineStart = Stopwatch.GetTimestamp();
        var allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        long engineAllocated = 0;
        BareLoop? loop = null;
        DesktopHost? host = null;
        var stats = default(RenderStats);
        var interleave = HostParts.Hook(r =>
        {
            var engineTime = Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            loop ??= new BareLoop(Width, Height);
            var bareStart = Stopwatch.GetTimestamp();
            loop.Frame(r.Clock.Time);
            var bareTime = Stopwatch.GetElapsedTime(bareStart).TotalMilliseconds;
            if (frame++ >= Warmup)
            {
                engine.Add(engineTime);
                bare.Add(bareTime);
                engineAllocated += allocated;
            }
            stats = host!.Stats;
            engineStart = Stopwatch.GetTimestamp();
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }, () => loop?.Dispose());
        host = new DesktopHost("render benchmark", [_ => HostParts.Overlay(DrawText)], [_ => interleave]);
        var code = host.Run(runtime, new HostOptions { Scene = BusyScene.Name, Frames = Warmup + Frames, WindowWidth = Width, WindowHeight = Height });
        if (code != 0) return code;

        var engineMs = Median(engine);
        var bareMs = Median(bare);
        Console.WriteLine(Text($"busy scene {Width}x{Height}: {BusyScene.Primitives} primitives, {BusyScene.Figures} figures of {BusyScene.Parts.Length} parts, shadows, post-processing, text; {Frames} frames each, interleaved"));
        Console.WriteLine(Text($"engine drew {stats.Drawn} meshes ({stats.Culled} culled), {stats.ShadowCasters} shadow casters, {stats.Triangles} triangles in the lit pass"));
        Console.WriteLine(Text($"engine host: median {engineMs:F2} ms/frame ({1000 / engineMs:F1} FPS), mean {engine.Average():F2}"));
        Console.WriteLine(Text($"bare loop:   median {bareMs:F2} ms/frame ({1000 / bareMs:F1} FPS), mean {bare.Average():F2}"));
        Console.WriteLine(Text($"engine frame allocations: {engineAllocated / (double)engine.Count:F0} bytes/frame on the main thread (text drawing included)"));
        Console.WriteLine(Text($"ratio engine/bare: {engineMs / bareMs:F3} (medians), {engine.Average() / bare.Average():F3} (means)"));
        return 0;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static void DrawText(Runtime runtime, int width, int height) => BusyText.Draw(runtime.RequireService<DesktopFonts>().Regular, width);

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
