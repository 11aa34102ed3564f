/*
 * Runs the demo menu in a real window, from parsing the options to closing the window. Main sets
 * up the runtime, its input and sounds, then opens the window and the fonts, drawer and audio that
 * depend on it, and loads the scene. Each pass of the loop runs one engine frame, whose callback
 * paints the backdrop and then the UI over it, and afterwards updates the audio.
 */
using Raylib_cs;
using TenMissions.Desktop;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.UiLauncher;

/// <summary>Opens a window on a demo menu drawn by the UI drawer, to look at the UI and try it with the mouse.</summary>
public static class Program
{
    /// <summary>
    /// Exit codes: 0 after a normal run, 2 for a bad command line, 3 when there is no display.
    /// </summary>
    public static int Main(string[] args)
    {
        LauncherOptions options;
        try
        {
            options = LauncherOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(LauncherOptions.Usage);
            return 2;
        }
        // Checked before the window is opened; either variable being set is enough to go on.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = new Runtime(log: log);
        runtime.Input.Source = new WindowInput(options);
        // Has to come before the scene loads, because DemoMenu.Build fetches its clips by the
        // GameSounds names.
        GameSounds.Install(runtime);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Ten Missions: UI launcher");
        var fonts = DesktopFonts.Load(log).OfferTo(runtime);
        var drawer = new UiDrawer(runtime);
        var audio = AudioOutput.Open(log);
        try
        {
            runtime.Scenes.Register("Demo", new CodeSceneSource(DemoMenu.Build));
            runtime.LoadSceneNow("Demo");
            // Frames count from 1, so a limit of 3 runs frames 1, 2 and 3; a limit of 0 leaves
            // only the window's close request to end the loop.
            for (var frame = 1; !Raylib.WindowShouldClose() && (options.Frames == 0 || frame <= options.Frames); frame++)
            {
                var last = frame == options.Frames;
#pragma warning disable RS0030 // This window's frame timer, as the desktop host's.
                // No earlier frame exists to measure on the first pass, so it is given a fixed
                // sixtieth of a second.
                runtime.RunFrame(frame == 1 ? 1f / 60f : Raylib.GetFrameTime(), () =>
#pragma warning restore RS0030
                {
                    Raylib.BeginDrawing();
                    Backdrop();
                    drawer.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Raylib.EndDrawing();
                    if (last && options.Screenshot is { } path) Screenshot(path, log);
                });
                audio.Update(runtime);
            }
        }
        finally
        {
            // Sounds and textures go before the device and the window they live in.
            audio.Dispose();
            drawer.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Stands in for the 3D scene behind the menu.</summary>
    private static void Backdrop()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(38, 64, 96, 255), new Raylib_cs.Color(12, 16, 24, 255));
        // Each stripe rises at 45 degrees from the bottom edge to the top. Starting one window
        // height to the left covers the left side too: at 720 high the first stripe ends in the
        // top left corner.
        for (var x = -height; x < width; x += 90) Raylib.DrawLineEx(new(x, height), new(x + height, 0), 18f, new Raylib_cs.Color(255, 255, 255, 8));
    }

    private static void Screenshot(string path, Log log)
    {
        var image = Raylib.LoadImageFromScreen();
        // Made absolute first, so that a bare file name also has a directory part for the next
        // line to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full)) log.Error($"Could not write the screenshot '{full}'.");
        else log.Info($"Screenshot written: {full}");
        // The pixels are in native memory that the garbage collector does not free, so they are
        // released whether or not the export succeeded.
        Raylib.UnloadImage(image);
    }
}
