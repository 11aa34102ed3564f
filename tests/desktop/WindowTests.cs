using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace TenMissions.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where no display and no Xvfb exist.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.HasDisplay() && WindowRun.XvfbRun() is null)
            Skip = "No display (DISPLAY is unset) and no xvfb-run on PATH: install xvfb and xauth to run the window test.";
    }
}

/// <summary>Starts a program built beside the tests in a real window (under Xvfb when there is no display) and reads back its screenshot.</summary>
internal static class WindowRun
{
    public static string? XvfbRun()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A folder of its own for one test's files, empty at the start.</summary>
    public static string Folder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tenmissions-window-{Environment.ProcessId}", name);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Runs <paramref name="program"/> (a dll beside the tests) with a window of <paramref name="windowSize"/>, and loads the screenshot it was asked to write.</summary>
    public static Picture Screenshot(string program, string windowSize, string screenshot, params string[] arguments) =>
        ScreenshotAndOutput(program, windowSize, screenshot, arguments).Picture;

    /// <summary>As <see cref="Screenshot"/>, with what the program wrote to its console.</summary>
    public static (Picture Picture, string Output) ScreenshotAndOutput(string program, string windowSize, string screenshot, params string[] arguments)
    {
        var (exitCode, output) = Launch(program, windowSize, [.. arguments, "--screenshot", screenshot]);
        Assert.True(exitCode == 0, $"{program} exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(screenshot), $"No screenshot was written:\n{output}");
        return (Picture.Load(screenshot), output);
    }

    private static (int ExitCode, string Output) Launch(string program, string windowSize, IEnumerable<string> arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, program);
        Assert.True(File.Exists(dll), $"{program} was not built beside the tests: {dll}");
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = DesktopHost.HasDisplay()
            ? new ProcessStartInfo(dotnet)
            : new ProcessStartInfo(XvfbRun()!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", dotnet } };
        start.ArgumentList.Add(dll);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["TENMISSIONS_WINDOW"] = windowSize;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The window run did not end within two minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>The app itself in a window on its demo scene: a lit 3D view under a UI panel with text, a button and a slider.</summary>
public sealed class AppWindowTests
{
    private const string App = "TenMissions.App.dll";

    // The panel's parts at the 1280x720 design size, as fractions of the picture, which scales with it.
    private static readonly (float Left, float Top, float Right, float Bottom) Title = (44f / 1280, 44f / 720, 312f / 1280, 72f / 720);
    private static readonly (float Left, float Top, float Right, float Bottom) Button = (54f / 1280, 146f / 720, 80f / 1280, 178f / 720);

    private static Picture RunDemo(string folder, string? script = null)
    {
        string[] arguments = ["--scene", "Demo", "--frames", "20", "--data-dir", Path.Combine(folder, "data")];
        if (script is not null)
        {
            var path = Path.Combine(folder, "input.txt");
            File.WriteAllText(path, script);
            arguments = [.. arguments, "--script", path];
        }
        return WindowRun.Screenshot(App, "640x360", Path.Combine(folder, "demo.png"), arguments);
    }

    [WindowFact]
    public void DemoShowsSkyAboveGroundBelowAndThePanelsTextTopLeft()
    {
        using var picture = RunDemo(WindowRun.Folder("demo"));

        Assert.Equal((640, 360), (picture.Width, picture.Height));
        Assert.True(picture.LuminanceSpread() > 0.05f, "The picture is nearly uniform.");

        // Right of the panel the top is sky: bright, blue over red. Below, the green ground and objects.
        var sky = picture.Mean(0.45f, 0.02f, 0.95f, 0.12f);
        var ground = picture.Mean(0.2f, 0.6f, 0.8f, 0.95f);
        Assert.True(sky.Z > sky.X + 0.04f && Brightness(sky) > 0.45f, $"The top is not sky-coloured: {sky}");
        Assert.True(Vector3.Distance(sky, ground) > 0.15f, $"The lower region looks like the sky: {ground} against {sky}");
        Assert.True(ground.Y > ground.Z, $"The lower region does not show the green ground: {ground}");

        // The title: orange strokes on the dark panel, so the region is warm and far from flat.
        var title = picture.Mean(Title.Left, Title.Top, Title.Right, Title.Bottom);
        var strokes = picture.LuminanceSpread(Title.Left, Title.Top, Title.Right, Title.Bottom);
        Assert.True(Brightness(title) < Brightness(sky) - 0.2f, $"The title's region is not on the dark panel: {title}");
        Assert.True(title.X > title.Z + 0.05f, $"The title's region shows no orange text: {title}");
        Assert.True(strokes > 0.08f, $"The title's region is flat (brightness spread {strokes:F3}): no text drawn.");
    }

    [WindowFact]
    public void DemoButtonLightensUnderThePointer()
    {
        using var away = RunDemo(WindowRun.Folder("button-normal"));
        using var over = RunDemo(WindowRun.Folder("button-hover"), "at 1 mouse 60 81\n");

        var normal = away.Mean(Button.Left, Button.Top, Button.Right, Button.Bottom);
        var hover = over.Mean(Button.Left, Button.Top, Button.Right, Button.Bottom);
        Assert.True(normal.Z > normal.X + 0.3f, $"The button is not blue: {normal}");
        Assert.True(Brightness(hover) > Brightness(normal) + 0.1f, $"The button under the pointer looks as it does without it: {hover} against {normal}");
    }

    private static float Brightness(Vector3 colour) => (colour.X + colour.Y + colour.Z) / 3f;
}

/// <summary>Still fixture scenes in the bare window host, each showing one drawing fault.</summary>
public sealed class InstancedDrawingTests
{
    [WindowFact]
    public void BoxesSharingAMeshKeepTheirTextureAfterTheShadowPassDrewThemTogether()
    {
        var folder = WindowRun.Folder("boxes");
        using var picture = WindowRun.Screenshot("TenMissions.DesktopLauncher.dll", "640x360", Path.Combine(folder, "boxes.png"), "--scene", "Boxes", "--frames", "5");

        // The middle box's face fills the middle of the picture: its black and white squares must show.
        // Drawn with a broken vertex layout the face comes out one flat colour.
        var spread = picture.LuminanceSpread(0.42f, 0.35f, 0.58f, 0.65f);
        Assert.True(spread > 0.2f, $"The middle box looks flat (brightness spread {spread:F3}).");
    }

    /// <summary>
    /// Once the first second is over, a still scene's frames allocate nothing: the renderer's passes, its
    /// grouping and sorting, the frame-time readout (shown) and the host's loop, measured by the run's
    /// own report over several hundred frames.
    /// </summary>
    [WindowFact]
    public void AStillScenesFramesAllocateNothingWithTheReadoutShown()
    {
        var folder = WindowRun.Folder("allocations");
        var report = Path.Combine(folder, "report.json");
        using var picture = WindowRun.Screenshot("TenMissions.DesktopLauncher.dll", "640x360", Path.Combine(folder, "boxes.png"),
            "--scene", "Boxes", "--frames", "400", "--report", report, "--frame-times", "on");

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var performance = json.RootElement.GetProperty("sections").GetProperty("performance");
        Assert.True(performance.GetProperty("firstSecondExcluded").GetBoolean(), "The run ended within its first second; nothing was measured.");
        var allocations = performance.GetProperty("allocatedBytesPerFrame");
        Assert.True(allocations.GetProperty("worst").GetInt64() == 0, $"Frames allocated: {allocations}");
    }

    /// <summary>
    /// Each preset and anti-aliasing takes its own way to the window (smaller picture scaled up, edge
    /// filter, multisampling, fewer shadow taps): the scene must come out the same in each, the box's
    /// squares still sharp enough to tell apart, and every shader variant must compile.
    /// </summary>
    [Theory]
    [InlineData("low", "none")]
    [InlineData("low", "edgeFilter")]
    [InlineData("medium", "none")]
    [InlineData("medium", "edgeFilter")]
    [InlineData("high", "multisample")]
    public void EveryQualityPresetDrawsTheSameScene(string quality, string antialiasing)
    {
        if (!DesktopHost.HasDisplay() && WindowRun.XvfbRun() is null) return;
        var folder = WindowRun.Folder($"quality-{quality}-{antialiasing}");
        var (picture, output) = WindowRun.ScreenshotAndOutput("TenMissions.DesktopLauncher.dll", "640x360", Path.Combine(folder, "boxes.png"),
            "--scene", "Boxes", "--frames", "5", "--quality", quality, "--antialiasing", antialiasing);
        using (picture)
        {
            var spread = picture.LuminanceSpread(0.42f, 0.35f, 0.58f, 0.65f);
            Assert.True(spread > 0.2f, $"The middle box looks flat at quality {quality} (brightness spread {spread:F3}).");
            Assert.DoesNotContain("did not compile", output);
            Assert.DoesNotContain("not a working", output);
        }
    }
}

/// <summary>The sky drawn behind a scene whose lighting asks for one.</summary>
public sealed class SkyTests
{
    [WindowFact]
    public void TheSkyRisesFromTheFogColourAtTheHorizonToItsTopColourAndCoversTheClearColour()
    {
        var folder = WindowRun.Folder("sky");
        using var picture = WindowRun.Screenshot("TenMissions.DesktopLauncher.dll", "640x360", Path.Combine(folder, "sky.png"), "--scene", "Sky", "--frames", "3");
        static Vector3 Rgb(TenMissions.Engine.Color c) => new(c.R, c.G, c.B);

        var top = picture.Mean(0.1f, 0f, 0.9f, 0.05f);
        var horizon = picture.Mean(0.1f, 0.45f, 0.9f, 0.49f);
        // The camera looks level, so the top edge is 30 degrees up: nearer the top colour than the horizon's.
        Assert.True(Vector3.Distance(top, Rgb(DesktopLauncher.FixtureScenes.SkyTop)) < Vector3.Distance(top, Rgb(DesktopLauncher.FixtureScenes.SkyHorizon)), $"the top of the sky is {top}");
        Assert.True(Vector3.Distance(horizon, Rgb(DesktopLauncher.FixtureScenes.SkyHorizon)) < 0.15f, $"just above the horizon the sky is {horizon}, not the fog colour");
        // No magenta anywhere: the sky stands in for the clear colour.
        var magenta = new Vector3(1f, 0f, 1f);
        for (var x = 0f; x < 1f; x += 0.1f)
            Assert.True(Vector3.Distance(picture.Mean(x, 0f, x + 0.1f, 0.5f), magenta) > 0.5f, $"the clear colour shows at {x:F1}");
    }
}

/// <summary>A PNG read back through raylib's image loader, which needs no window.</summary>
internal sealed unsafe class Picture : IDisposable
{
    private readonly Image _image;
    private readonly Raylib_cs.Color* _pixels;

    private Picture(Image image)
    {
        _image = image;
        _pixels = Raylib.LoadImageColors(image);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"'{path}' could not be read as an image.");
        return new Picture(image);
    }

    /// <summary>Mean colour (0..1) of the region given in fractions of the width and height.</summary>
    public Vector3 Mean(float left, float top, float right, float bottom)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                sum += At(x, y);
                count++;
            }
        }
        return sum / count;
    }

    /// <summary>Standard deviation of brightness over a region given in fractions of the picture, the whole by default.</summary>
    public float LuminanceSpread(float left = 0f, float top = 0f, float right = 1f, float bottom = 1f)
    {
        double sum = 0, squares = 0;
        var count = 0;
        for (var y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (var x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                var c = At(x, y);
                var l = (c.X + c.Y + c.Z) / 3f;
                sum += l;
                squares += l * l;
                count++;
            }
        }
        var mean = sum / count;
        return (float)Math.Sqrt(Math.Max(0, squares / count - mean * mean));
    }

    private Vector3 At(int x, int y)
    {
        var c = _pixels[y * Width + x];
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    public void Dispose()
    {
        Raylib.UnloadImageColors(_pixels);
        Raylib.UnloadImage(_image);
    }
}
