/*
 * Turns option and value pairs into a Runtime and HostOptions, then lets DesktopHost run them and
 * returns its result as the exit code. The fixture scenes are registered before the host starts,
 * because the host is given only a scene name to look up.
 */
using System.Globalization;
using TenMissions.Desktop;
using TenMissions.Engine;

namespace TenMissions.DesktopLauncher;

/// <summary>Opens a fixture scene in the bare window host for the window tests: --scene NAME --frames N --screenshot PATH [--quality PRESET] [--antialiasing NAME] [--report PATH] [--frame-times on].</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string scene = FixtureScenes.Boxes;
        int? frames = null;
        string? screenshot = null;
        string? quality = null;
        string? antialiasing = null;
        string? report = null;
        var frameTimes = false;
        // Arguments are taken two at a time, so a last argument without a partner is not looked
        // at. An option given twice keeps its later value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--screenshot": screenshot = args[i + 1]; break;
                case "--quality": quality = args[i + 1]; break;
                case "--antialiasing": antialiasing = args[i + 1]; break;
                case "--report": report = args[i + 1]; break;
                case "--frame-times": frameTimes = args[i + 1] == "on"; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --scene NAME --frames N --screenshot PATH [--quality PRESET] [--antialiasing NAME] [--report PATH] [--frame-times on].");
                    return 64;
            }
        }
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = new Runtime(log: log);
        FixtureScenes.Register(runtime);
        // Both choices go into the runtime's preferences before Run is called. Without the option
        // nothing is set, and the preference stays as the runtime has it.
        if (quality is not null) Preferences.Of(runtime).Set(GraphicsQuality.Preset, quality);
        if (antialiasing is not null) Preferences.Of(runtime).Set(GraphicsQuality.AntialiasingChoice, antialiasing);
        return new DesktopHost("Ten Missions: desktop launcher") { ShowFrameTimes = frameTimes }.Run(runtime, new HostOptions { Scene = scene, Frames = frames, ScreenshotPath = screenshot, ReportPath = report });
    }
}
