/*
 * Starts the app as a separate process with an input script, then checks what it leaves behind:
 * the exit code, the two output streams, a JSON report and a screenshot. Each test first asks
 * CanOpenAWindow and returns early when there is neither a display nor xvfb-run. RunInWindow
 * writes the script, builds the command line and waits for the exit. The script, the data folder
 * and the results share one temporary folder, made in the constructor and deleted in Dispose.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TenMissions.App.Tests;

/// <summary>The app in a real window (under Xvfb when there is no display), played by an input script.</summary>
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps cases from overwriting each
    /// other's script.txt or shot.png.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tenmissions-window-app-{Guid.NewGuid():N}");

    public WindowRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Takes the first match in PATH order, and gives null when no candidate file exists.
    /// </summary>
    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(f => Path.Combine(f, "xvfb-run")).FirstOrDefault(File.Exists);

    private async Task<(int Exit, string Output, string Error)> RunInWindow(string script, params string[] more)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var scriptPath = Path.Combine(_folder, "script.txt");
        File.WriteAllText(scriptPath, script);
        // Reuses the dotnet host that runs the tests; under a test host with its own executable it
        // falls back to the dotnet on PATH.
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        // xvfb-run takes its own options first and then the command, so the app's arguments, added
        // later, follow dotnet in both cases. The null-forgiving mark relies on the caller having
        // checked CanOpenAWindow.
        var start = hasDisplay ? new ProcessStartInfo(dotnet) : new ProcessStartInfo(XvfbRun()!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", dotnet } };
        string[] arguments = [Path.Combine(AppContext.BaseDirectory, "TenMissions.App.dll"), "--scene", "Menu", "--no-ads",
            "--data-dir", Path.Combine(_folder, "data"), "--script", scriptPath, .. more];
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        (start.RedirectStandardOutput, start.RedirectStandardError) = (true, true);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills a redirected pipe nobody
        // reads would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A run that hangs ends the wait with a cancellation exception, which fails the test
        // instead of stalling the suite.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output, await error);
    }

    /// <summary>
    /// Accepts the same two cases that RunInWindow chooses between, so true here means one of its
    /// launch commands can be built.
    /// </summary>
    private static bool CanOpenAWindow() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbRun() is not null;

    [Fact]
    public async Task TheWindowPlaysTheScriptWritesTheReportAndTakesTheScreenshot()
    {
        if (!CanOpenAWindow()) return;
        var (report, screenshot) = (Path.Combine(_folder, "report.json"), Path.Combine(_folder, "shot.png"));
        var (exit, output, error) = await RunInWindow("at 3 click Canvas/Disclaimer/Card/Agree\nafter 2 click Canvas/MainMenu/Buttons/Play\n",
            "--frames", "20", "--report", report, "--screenshot", screenshot);

        Assert.True(exit == 0, $"exit {exit}:\n{output}{error}");
        // With or without a sound card, the sound library's own chatter stays off standard error.
        Assert.DoesNotContain("ALSA lib", error);
        Assert.DoesNotContain("AUDIO:", error);
        Assert.True(File.Exists(screenshot));
        using var parsed = JsonDocument.Parse(File.ReadAllText(report));
        // The stored setting shows the click on Agree took effect, and the active character screen
        // below shows the same for Play.
        Assert.Equal(1, parsed.RootElement.GetProperty("settings").GetProperty("disclaimerdone").GetInt32());
        Assert.Contains("Canvas/CharacterScreen", parsed.RootElement.GetProperty("activeObjects").EnumerateArray().Select(o => o.GetString()));
        var performance = parsed.RootElement.GetProperty("sections").GetProperty("performance");
        Assert.Equal(("window", 19L), (performance.GetProperty("host").GetString(), performance.GetProperty("frames").GetInt64()));
        Assert.True(performance.GetProperty("frameTimeMs").GetProperty("worst").GetDouble() > 0);
        Assert.True(performance.GetProperty("partMs").GetProperty("present").GetDouble() > 0);
    }

    /// <summary>Ways a run can end before its frame limit; each still leaves the last frame as the screenshot.</summary>
    public static TheoryData<string, string> Endings => new()
    {
        { "the script's quit", "at 3 click Canvas/Disclaimer/Card/Agree\nafter 5 quit\n" },
        { "Escape, then Yes on the exit screen", "at 3 click Canvas/Disclaimer/Card/Agree\nafter 5 press Escape\nwhen Canvas/ExitScreen active click Canvas/ExitScreen/Card/Yes\n" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task TheScreenshotIsWrittenHoweverTheRunEnds(string ending, string script)
    {
        if (!CanOpenAWindow()) return;
        var screenshot = Path.Combine(_folder, "shot.png");
        var (exit, output, error) = await RunInWindow(script, "--frames", "600", "--screenshot", screenshot);

        Assert.True(exit == 0, $"{ending}: exit {exit}:\n{output}{error}");
        Assert.True(File.Exists(screenshot), $"{ending}: no screenshot\n{output}{error}");
        // PNG packs a flat picture very small, so the file size stands in for a check that
        // something was drawn.
        Assert.True(new FileInfo(screenshot).Length > 10_000, $"{ending}: the screenshot is nearly empty");
    }
}
