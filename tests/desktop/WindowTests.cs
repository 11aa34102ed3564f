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

/// <summary>Starts the launcher in a real window (under Xvfb when there is no display) and reads back its screenshot.</summary>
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

    public static (int ExitCode, string Output) Launch(string screenshot, int frames, string windowSize, string? scene = null)
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "TenMissions.DesktopLauncher.dll");
        Assert.True(File.Exists(launcher), $"The launcher was not built beside the tests: {launcher}");
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var arguments = new List<string> { launcher, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", screenshot };
        if (scene is not null) arguments.AddRange(["--scene", scene]);
        var start = DesktopHost.HasDisplay()
            ? new ProcessStartInfo(dotnet)
            : new ProcessStartInfo(XvfbRun()!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", dotnet } };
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

public sealed class WindowTests
{
    [WindowFact]
    public void DemoScreenshotHasTheAskedSizeWithSkyAboveAndTheSceneBelow()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tenmissions-window-{Environment.ProcessId}", "demo.png");
        if (File.Exists(path)) File.Delete(path);

        var (exitCode, output) = WindowRun.Launch(path, frames: 30, windowSize: "640x360");

        Assert.True(exitCode == 0, $"The launcher exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(path), $"No screenshot was written:\n{output}");
        using var picture = Picture.Load(path);
        Assert.Equal((640, 360), (picture.Width, picture.Height));

        // Coarse regions: the top middle is sky (bright, blue over red); the lower middle is ground and
        // objects, clearly unlike the sky; and the picture as a whole is far from one flat colour.
        var sky = picture.Mean(0.3f, 0.02f, 0.7f, 0.12f);
        var scene = picture.Mean(0.2f, 0.6f, 0.8f, 0.95f);
        Assert.True(sky.Z > sky.X + 0.04f && (sky.X + sky.Y + sky.Z) / 3f > 0.45f, $"The top is not sky-coloured: {sky}");
        Assert.True(Vector3.Distance(sky, scene) > 0.15f, $"The lower region looks like the sky: {scene} against {sky}");
        Assert.True(scene.Y > scene.Z, $"The lower region does not show the green ground: {scene}");
        Assert.True(picture.LuminanceSpread() > 0.05f, "The picture is nearly uniform.");
    }
}

public sealed class InstancedDrawingTests
{
    [WindowFact]
    public void BoxesSharingAMeshKeepTheirTextureAfterTheShadowPassDrewThemTogether()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tenmissions-window-{Environment.ProcessId}", "boxes.png");
        if (File.Exists(path)) File.Delete(path);

        var (exitCode, output) = WindowRun.Launch(path, frames: 5, windowSize: "640x360", scene: "Boxes");

        Assert.True(exitCode == 0 && File.Exists(path), $"The launcher exited with {exitCode}:\n{output}");
        using var picture = Picture.Load(path);
        // The middle box's face fills the middle of the picture: its black and white squares must show.
        // Drawn with a broken vertex layout the face comes out one flat colour.
        var spread = picture.LuminanceSpread(0.42f, 0.35f, 0.58f, 0.65f);
        Assert.True(spread > 0.2f, $"The middle box looks flat (brightness spread {spread:F3}).");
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
