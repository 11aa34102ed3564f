using System.Diagnostics;
using System.Text.Json.Nodes;

namespace TenMissions.App.Tests;

/// <summary>
/// A level played in a real window with real X input (a display of its own, keys and the mouse sent
/// through xdotool), recorded, then replayed headless: both runs end in the same report.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class RecordedWindowRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tenmissions-xrecord-{Guid.NewGuid():N}");
    private Process? _display;

    public RecordedWindowRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (_display is { HasExited: false }) _display.Kill();
        _display?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(f => Path.Combine(f, tool)).FirstOrDefault(File.Exists);

    private static string Dotnet => Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";

    /// <summary>Starts a virtual display on a free number, which it tells once it is ready, and returns its name (":N").</summary>
    private string StartDisplay(string xvfb)
    {
        _display = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardOutput = true, RedirectStandardError = true })!;
        return $":{_display.StandardOutput.ReadLine()!.Trim()}";
    }

    /// <summary>Runs one xdotool command chain on the display; its own 'sleep' paces the input in real time.</summary>
    private static async Task Xdotool(string display, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(limit.Token);
        Assert.True(process.ExitCode == 0, await process.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// Waits until the game has recorded frame <paramref name="frame"/>: input sent while the window is still
    /// loading its scene arrives all in the first frame, where a press and its release cancel out.
    /// </summary>
    private static async Task WaitForFrame(string recording, long frame, Process game)
    {
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(recording)!, Path.GetFileName(recording)) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size };
        using var changed = new SemaphoreSlim(0);
        watcher.Changed += (_, _) => changed.Release();
        watcher.EnableRaisingEvents = true;
        for (var tries = 0; tries < 120; tries++)
        {
            if (RecordedUpTo(recording) >= frame) return;
            Assert.False(game.HasExited, "the game ended before it ran");
            await changed.WaitAsync(TimeSpan.FromSeconds(1));
        }
        Assert.Fail($"the game did not reach frame {frame}");
    }

    private static long RecordedUpTo(string recording)
    {
        if (!File.Exists(recording)) return 0;
        using var reader = new StreamReader(new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var last = 0L;
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length > 1 && parts[0] == "at" && long.TryParse(parts[1], out var at)) last = at;
        }
        return last;
    }

    private static JsonNode Comparable(string path)
    {
        var report = JsonNode.Parse(File.ReadAllText(path))!;
        // How fast the window drew, and what it found on the machine before the first frame (fonts, sound),
        // say nothing about what happened in the game.
        report["sections"]!.AsObject().Remove("performance");
        var log = report["log"]!.AsArray();
        foreach (var line in log.Where(l => l!["frame"]!.GetValue<long>() == 0).ToList()) log.Remove(line);
        return report;
    }

    [Fact]
    public async Task ALevelPlayedWithRealKeysAndMouseInTheWindowReplaysHeadlessToTheSameReport()
    {
        if (!OperatingSystem.IsLinux() || OnPath("Xvfb") is not { } xvfb || OnPath("xdotool") is null) return;
        var display = StartDisplay(xvfb);
        var (recording, windowReport, replayReport) = (Path.Combine(_folder, "run.txt"), Path.Combine(_folder, "window.json"), Path.Combine(_folder, "replay.json"));
        var app = Path.Combine(AppContext.BaseDirectory, "TenMissions.App.dll");
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var argument in new[] { app, "--no-ads", "--scene", "Game", "--level", "3", "--frames", "600",
                     "--data-dir", Path.Combine(_folder, "window-data"), "--record", recording, "--report", windowReport })
            start.ArgumentList.Add(argument);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();

        await WaitForFrame(recording, 30, game);
        // A player's first seconds: the pointer across the screen and a click, then running, turning and a jump.
        // The press is held over several frames: the first frames of a level in a software-drawn window are slow.
        await Xdotool(display, "search", "--sync", "--onlyvisible", "--name", "Ten Missions", "windowfocus", "--sync", "%1",
            "mousemove", "--window", "%1", "640", "500", "mousedown", "1", "sleep", "0.6", "mouseup", "1", "mousemove", "--window", "%1", "700", "520",
            "keydown", "w", "sleep", "0.6", "mousemove_relative", "--", "60", "-5", "keydown", "d", "sleep", "0.4",
            "keyup", "d", "key", "space", "sleep", "0.3", "keyup", "w");
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await game.WaitForExitAsync(limit.Token);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{await output}{await error}");

        var recorded = File.ReadAllText(recording);
        Assert.Contains(" hold W", recorded);
        Assert.Contains(" hold Mouse.Left", recorded);
        Assert.Contains(" pointer ", recorded);
        Assert.Contains(" dt ", recorded);

        var (exit, _, replayError) = AppProcess.Run(["--headless", "--no-ads", "--scene", "Game", "--level", "3",
            "--data-dir", Path.Combine(_folder, "replay-data"), "--script", recording, "--report", replayReport]);

        Assert.True(exit == 0, replayError);
        Assert.Equal(Comparable(windowReport).ToJsonString(), Comparable(replayReport).ToJsonString());
    }
}
