namespace TenMissions.Engine;

/// <summary>
/// Runs the game without a window, as fast as it can: every frame advances the clock by the same fixed
/// time, or by the times a recorded script gives, so the same scene and script give the same state frame
/// for frame.
/// </summary>
public sealed class HeadlessHost(TextWriter? error = null) : IHost
{
    private readonly TextWriter _error = error ?? Console.Error;

    public int Run(Runtime runtime, HostOptions options)
    {
        if (!(options.FrameTime > 0f) || !float.IsFinite(options.FrameTime))
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameTime, "The frame time must be a positive number of seconds.");
        runtime.Input.Devices.ScreenSize = new(options.WindowWidth, options.WindowHeight);
        RunSession session;
        try
        {
            session = RunSession.Open(runtime, options);
        }
        catch (RunSetupException ex)
        {
            _error.WriteLine($"error: {ex.Message}");
            return ex.ExitCode;
        }
        try
        {
            while (!session.IsOver)
            {
                runtime.RunFrame(session.NextFrameTime(options.FrameTime));
                session.FrameDone();
            }
        }
        catch (Exception ex)
        {
            return session.Crash(ex, _error);
        }
        return session.Close(_error);
    }
}
