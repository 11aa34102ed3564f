/*
 * Starts the app as a separate process in a real window, lets an input script accept the consent
 * panel and press Play, then checks the exit code, the screenshot and the JSON report. Script,
 * data, report and screenshot share one temporary folder, made by the constructor and deleted by
 * Dispose. Without a display the process is started through xvfb-run.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TenMissions.App.Tests;

/// <summary>The app in a real window (under Xvfb when there is no display), played by an input script.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tenmissions-window-app-{Guid.NewGuid():N}");

    public WindowRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Takes the first match in PATH order, or null when no folder on PATH holds the tool.
    /// </summary>
    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(f => Path.Combine(f, "xvfb-run")).FirstOrDefault(File.Exists);

    [Fact]
    public async Task TheWindowPlaysTheScriptWritesTheReportAndTakesTheScreenshot()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // With neither a display nor xvfb-run no window can open, so the test returns early and
        // counts as passed.
        if (!hasDisplay && XvfbRun() is null) return;
        var script = Path.Combine(_folder, "consent.txt");
        File.WriteAllText(script, "at 3 click Canvas/Disclaimer/Card/Agree\nafter 2 click Canvas/MainMenu/Buttons/Play\n");
        var (report, screenshot) = (Path.Combine(_folder, "report.json"), Path.Combine(_folder, "shot.png"));
        // Reuses the dotnet host running the tests when there is one; otherwise the name is looked
        // up on PATH.
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        // dotnet must stay the last xvfb-run argument, because what the loop below appends is then
        // passed on to dotnet.
        var start = hasDisplay ? new ProcessStartInfo(dotnet) : new ProcessStartInfo(XvfbRun()!) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", dotnet } };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "TenMissions.App.dll"), "--scene", "Menu", "--frames", "20",
                     "--data-dir", Path.Combine(_folder, "data"), "--script", script, "--report", report, "--screenshot", screenshot })
            start.ArgumentList.Add(argument);
        (start.RedirectStandardOutput, start.RedirectStandardError) = (true, true);
        using var process = Process.Start(start)!;
        // Both pipes are read from the start: a child that fills an unread pipe blocks and would
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}:\n{await output}{await error}");
        Assert.True(File.Exists(screenshot));
        using var parsed = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, parsed.RootElement.GetProperty("settings").GetProperty("disclaimerdone").GetInt32());
        Assert.Contains("Canvas/CharacterScreen", parsed.RootElement.GetProperty("activeObjects").EnumerateArray().Select(o => o.GetString()));
        var performance = parsed.RootElement.GetProperty("sections").GetProperty("performance");
        // The run is asked for 20 frames, and the performance section must count 19.
        Assert.Equal(("window", 19L), (performance.GetProperty("host").GetString(), performance.GetProperty("frames").GetInt64()));
        Assert.True(performance.GetProperty("frameTimeMs").GetProperty("worst").GetDouble() > 0);
        Assert.True(performance.GetProperty("partMs").GetProperty("present").GetDouble() > 0);
    }
}
