namespace TenMissions.Engine;

/// <summary>
/// What every host does around its frame loop: reads the input script before anything runs, loads the
/// scene, counts frames against the limit, and at the end says why a run failed, writes the report and
/// picks the exit code. A host installs its own devices only when <see cref="Script"/> is null: a
/// script replaces the devices so that a run is repeatable.
/// </summary>
public sealed class RunSession
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    private readonly Runtime _runtime;
    private readonly HostOptions _options;

    private RunSession(Runtime runtime, HostOptions options, ScriptedInput? script, InputRecorder? recorder)
    {
        _runtime = runtime;
        _options = options;
        Script = script;
        Recorder = recorder;
    }

    public ScriptedInput? Script { get; }

    /// <summary>Writes the run's input to <see cref="HostOptions.RecordPath"/>; null when the run is not recorded.</summary>
    public InputRecorder? Recorder { get; }
    public long FramesRun { get; private set; }

    /// <summary>True once the frames are used up, the game asked to quit, or a script step failed.</summary>
    public bool IsOver =>
        _runtime.Application.QuitRequested || Script?.Failure is not null || (_options.Frames is { } limit && FramesRun >= limit);

    /// <summary>Prepares a run; a bad script or scene throws <see cref="RunSetupException"/> before any frame.</summary>
    public static RunSession Open(Runtime runtime, HostOptions options)
    {
        if (options.ReportPath is not null) runtime.Report.CaptureLog();
        ScriptedInput? script = null;
        if (options.ScriptPath is { } path)
        {
            try
            {
                script = new ScriptedInput(InputScript.Load(path), runtime);
            }
            catch (InputScriptException ex)
            {
                throw new RunSetupException(ex.Message, ExitUsage);
            }
        }
        if (!runtime.Scenes.Contains(options.Scene))
            throw new RunSetupException($"No scene named '{options.Scene}' (known: {KnownScenes(runtime)}).", ExitUsage);
        try
        {
            runtime.LoadSceneNow(options.Scene);
        }
        catch (SceneLoadException ex)
        {
            throw new RunSetupException(ex.Message, ExitFailed);
        }
        if (script is not null) runtime.Input.Source = script;
        else if (options.Player is { } player) runtime.Input.Source = player(runtime);
        InputRecorder? recorder = null;
        if (options.RecordPath is { } recordPath)
        {
            try
            {
                var progress = string.Join(", ", runtime.Settings.All.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
                var header = $"Input recorded from a run of scene '{options.Scene}'; play it back with --script.\n{options.RecordHeader}\nStored settings at the start: {(progress.Length == 0 ? "none" : progress)}".Replace("\n\n", "\n");
                recorder = InputRecorder.Create(recordPath, runtime.Input.Source, runtime.Clock, header);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new RunSetupException($"Cannot write the recording to '{recordPath}': {ex.Message}", ExitFailed);
            }
            runtime.Input.Source = recorder;
        }
        return new RunSession(runtime, options, script, recorder);
    }

    public void FrameDone() => FramesRun++;

    /// <summary>The seconds the next frame advances the clock by: the script's frame time where it sets one, else <paramref name="fixedTime"/>.</summary>
    public float NextFrameTime(float fixedTime) => Script?.FrameTimeFor(_runtime.Clock.FrameCount + 1) ?? fixedTime;

    /// <summary>
    /// Ends a run that threw out of its frame loop: logs the exception, keeps the recording up to it and
    /// says where it is, writes the report, and returns the failure exit code.
    /// </summary>
    public int Crash(Exception exception, TextWriter error)
    {
        _runtime.Log.Exception(exception);
        var failure = $"the run crashed at frame {_runtime.Clock.FrameCount}: {exception.GetType().Name}: {exception.Message}";
        error.WriteLine($"error: {failure}");
        if (Recorder is not null)
        {
            Recorder.Dispose();
            var where = $"The input up to the crash is recorded in '{Path.GetFullPath(_options.RecordPath!)}'; play it with --script to see the crash again.";
            _runtime.Log.Info(where);
            error.WriteLine(where);
        }
        WriteReport(ExitFailed, failure, error);
        return ExitFailed;
    }

    /// <summary>Ends the run: reports a failed script step on <paramref name="error"/>, writes the report, returns the exit code.</summary>
    public int Close(TextWriter error)
    {
        var failure = Script?.Failure;
        var exitCode = failure is null ? ExitOk : ExitFailed;
        if (failure is not null) error.WriteLine($"error: run stopped at frame {_runtime.Clock.FrameCount}: {failure}");
        Recorder?.Finish(_runtime.Clock.FrameCount);
        return WriteReport(exitCode, failure, error);
    }

    private int WriteReport(int exitCode, string? failure, TextWriter error)
    {
        if (_options.ReportPath is not { } reportPath) return exitCode;
        try
        {
            _runtime.Report.Write(reportPath, exitCode, failure);
            return exitCode;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var message = $"Cannot write the run report to '{reportPath}': {ex.Message}";
            _runtime.Log.Error(message);
            error.WriteLine($"error: {message}");
            return ExitFailed;
        }
    }

    private static string KnownScenes(Runtime runtime)
    {
        var names = runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList();
        return names.Count == 0 ? "none are registered" : string.Join(", ", names);
    }
}

/// <summary>A run that cannot start: the message says why, the exit code says how.</summary>
public sealed class RunSetupException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
