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

    private RunSession(Runtime runtime, HostOptions options, ScriptedInput? script)
    {
        _runtime = runtime;
        _options = options;
        Script = script;
    }

    public ScriptedInput? Script { get; }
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
        return new RunSession(runtime, options, script);
    }

    public void FrameDone() => FramesRun++;

    /// <summary>Ends the run: reports a failed script step on <paramref name="error"/>, writes the report, returns the exit code.</summary>
    public int Close(TextWriter error)
    {
        var failure = Script?.Failure;
        var exitCode = failure is null ? ExitOk : ExitFailed;
        if (failure is not null) error.WriteLine($"error: run stopped at frame {_runtime.Clock.FrameCount}: {failure}");
        if (_options.ReportPath is { } reportPath)
        {
            try
            {
                _runtime.Report.Write(reportPath, exitCode, failure);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                var message = $"Cannot write the run report to '{reportPath}': {ex.Message}";
                _runtime.Log.Error(message);
                error.WriteLine($"error: {message}");
                exitCode = ExitFailed;
            }
        }
        return exitCode;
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
