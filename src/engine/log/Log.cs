using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace TenMissions.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// One line of the log. A line that ends in a count keeps the count apart from its text until the line is
/// read, so a game that logs a running count builds no string for it.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string? Context, long Frame, int? Number = null)
{
    /// <summary>The whole line: the text, followed by the count where it has one.</summary>
    public string Message => Number is { } number ? string.Concat(Text, number.ToString(CultureInfo.InvariantCulture)) : Text;

    /// <summary>How many times in a row this same line was logged; the frame is that of the first.</summary>
    public int Repeats { get; init; } = 1;

    internal bool SameLine(in LogEntry other) =>
        Level == other.Level && Number == other.Number && ReferenceEquals(Text, other.Text) && ReferenceEquals(Context, other.Context);
}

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

    /// <summary>A line of <paramref name="text"/> followed by <paramref name="number"/>, built only when the line is read.</summary>
    public void Info(string text, int number, SceneObject? context = null) => Write(LogLevel.Info, text, context, number: number);

    /// <summary>An exception thrown by a component: logged as an error, and the frame goes on.</summary>
    public void Exception(Exception exception, SceneObject? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}", context, exception);

    private void Write(LogLevel level, string message, SceneObject? context, Exception? exception = null, int? number = null)
    {
        var entry = new LogEntry(level, message, context?.Path, _frame(), number);
        foreach (var sink in _sinks) sink.Write(entry);
        if (exception is not null && ExceptionSink is not null) ExceptionSink(exception);
    }

    /// <summary>Set by tests that want component exceptions to fail them rather than be logged.</summary>
    public Action<Exception>? ExceptionSink { get; set; }
}

/// <summary>Writes each line to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>
    /// The console's writers are made on first use, the console sets itself up at its first write (some
    /// hundreds of bytes of garbage), and the system call that writes its bytes is bound at the first write
    /// that has any (56 B): all done here, with writes of nothing and the call bound ahead, so the first line
    /// in play costs nothing.
    /// </summary>
    public ConsoleLogSink()
    {
        _ = Console.Out;
        _ = Console.Error;
        using (var output = Console.OpenStandardOutput()) output.Write(ReadOnlySpan<byte>.Empty);
        using (var error = Console.OpenStandardError()) error.Write(ReadOnlySpan<byte>.Empty);
        BindConsoleWrites();
    }

    /// <summary>Binds the console's native write calls; where the console has none of that name (another platform), nothing.</summary>
    private static void BindConsoleWrites()
    {
        if (typeof(Console).Assembly.GetType("Interop+Sys") is not { } native) return;
        foreach (var method in native.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 && method.Name.Contains("Write", StringComparison.Ordinal)) Marshal.Prelink(method);
        }
    }

    public void Write(in LogEntry entry)
    {
        // Written in pieces, so a line logged every frame builds no string; the console's writer locks
        // itself for each call, and holding that same lock keeps the pieces of one line together.
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        lock (writer)
        {
            if (entry.Level != LogLevel.Info) writer.Write(entry.Level == LogLevel.Warning ? "warning: " : "error: ");
            writer.Write(entry.Text);
            if (entry.Number is { } number)
            {
                Span<char> digits = stackalloc char[11];
                number.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture);
                // A character at a time: a writer that takes a span may copy it through a rented array.
                for (var i = 0; i < length; i++) writer.Write(digits[i]);
            }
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

/// <summary>
/// Keeps every line in memory, for tests and the run report. The same line logged again and again (a
/// component that logs every frame) is kept once with its count, so a long run does not grow the list.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Room made at the start, so the lines of a run (a kill, a hit; a long scene logs several hundred distinct lines) do not grow the list while it plays.</summary>
    private const int RoomAhead = 1024;

    private readonly List<LogEntry> _entries = new(RoomAhead);

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Every line logged, each repeat counted.</summary>
    public int LineCount { get; private set; }

    /// <summary>How many times a line reading <paramref name="message"/> was logged, repeats counted.</summary>
    public int Count(string message)
    {
        var count = 0;
        foreach (var entry in _entries)
        {
            if (entry.Message == message) count += entry.Repeats;
        }
        return count;
    }

    public void Write(in LogEntry entry)
    {
        LineCount++;
        if (_entries.Count > 0 && _entries[^1].SameLine(entry))
        {
            var last = _entries[^1];
            _entries[^1] = last with { Repeats = last.Repeats + 1 };
            return;
        }
        _entries.Add(entry);
    }

    public bool Contains(string message) => _entries.Exists(e => e.Message == message);

    public void Clear()
    {
        _entries.Clear();
        LineCount = 0;
    }
}
