namespace TenMissions.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, long Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: short plain lines, each with an optional scene object as its context.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private Func<long> _frame = static () => 0;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    internal void UseFrameCounter(Func<long> frame) => _frame = frame;

    public void Info(string message, SceneObject? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, SceneObject? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, SceneObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>An exception thrown by a component: logged as an error, and the frame goes on.</summary>
    public void Exception(Exception exception, SceneObject? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}", context, exception);

    private void Write(LogLevel level, string message, SceneObject? context, Exception? exception = null)
    {
        var entry = new LogEntry(level, message, context?.Path, _frame());
        foreach (var sink in _sinks) sink.Write(entry);
        if (exception is not null && ExceptionSink is not null) ExceptionSink(exception);
    }

    /// <summary>Set by tests that want component exceptions to fail them rather than be logged.</summary>
    public Action<Exception>? ExceptionSink { get; set; }
}

/// <summary>Writes each line to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        // Written in pieces, so a line logged every frame builds no string; the console's writer locks
        // itself for each call, and holding that same lock keeps the pieces of one line together.
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        lock (writer)
        {
            if (entry.Level != LogLevel.Info) writer.Write(entry.Level == LogLevel.Warning ? "warning: " : "error: ");
            writer.Write(entry.Message);
            if (entry.Context is not null)
            {
                writer.Write(" [");
                writer.Write(entry.Context);
                writer.Write(']');
            }
            writer.WriteLine();
        }
    }
}

/// <summary>Keeps every line in memory, for tests and the run report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string message) => _entries.Exists(e => e.Message == message);

    public void Clear() => _entries.Clear();
}
