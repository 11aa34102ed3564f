namespace TenMissions.Engine;

/// <summary>How a host runs the game, as the command line asks.</summary>
public sealed record HostOptions
{
    public required string Scene { get; init; }

    /// <summary>Quit after this many frames; none runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds each frame advances the clock under the headless host.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Write a PNG of the last frame here (window only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>An input script to play.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Makes the input source that plays in place of the devices (a bot); none leaves the devices.</summary>
    public Func<Runtime, IInputSource>? Player { get; init; }

    /// <summary>Record the run's input here as an input script that replays it.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Comment lines at the top of a recording: how to replay it (the command line that made it).</summary>
    public string? RecordHeader { get; init; }

    /// <summary>Write a JSON run report here when the run ends.</summary>
    public string? ReportPath { get; init; }

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
}

/// <summary>Something that owns the frame loop: the desktop window, or the headless loop.</summary>
public interface IHost
{
    /// <summary>Runs until the frames are used up, the game quits or the window closes; returns the exit code.</summary>
    int Run(Runtime runtime, HostOptions options);
}
