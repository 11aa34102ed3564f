using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>
/// Stored settings kept in one JSON file. A change reaches the file at the next <see cref="Flush"/>
/// (the runtime calls it at the end of every frame; <see cref="Dispose"/> calls it at quit). The file is
/// replaced whole: the new content goes to a temporary file in the same folder, is forced to disk, and
/// is then renamed over the old one, so a crash or kill at any moment leaves either the old file or the
/// new one, never a torn or empty one.
/// </summary>
/// <remarks>
/// A file that cannot be parsed is moved aside (never deleted or overwritten) and the run starts from
/// empty values. When the file cannot be read or written at all, the run keeps its values in memory
/// and says so once in the log.
/// The file is written by the stores' own writer thread while the flush waits for it: opening, forcing and
/// renaming files allocates, and a frame's thread allocates nothing. The frame's thread only copies the
/// values into arrays kept for the purpose; the writer sorts and writes them, and the flush logs its
/// failure. The writer is a thread of its own, not the pool's: a pool busy with other work (assets made in
/// the background, other runtimes) would hold the frame up, and the frame's thread writing instead would
/// allocate.
/// </remarks>
public sealed class FileSettings : IStoredSettings, IDisposable
{
    private readonly Dictionary<string, int> _values = new(KeysExpected, StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;
    private readonly Log _log;
    private readonly string _tempPath;
    private bool _dirty;

    private readonly Snapshot _snapshot = new(KeysExpected);

    // The outcome of the last write, set by the writer thread before it signals the write done.
    private readonly ManualResetEvent _written = new(false);
    private string? _writeFault;
    private ExceptionDispatchInfo? _writerCrash;

    // The stores whose flush waits for the writer thread (one of them at most per store), and its wake-up.
    // Events, not monitors: a monitor a thread first waits on or contends for may make its record then.
    private static readonly ConcurrentQueue<FileSettings> ToWrite = new();
    private static readonly AutoResetEvent WriteAsked = new(false);
    private static readonly object StartGate = new();
    private static Thread? _writerThread;

    /// <summary>Room made at open for this many keys, so that the first flushes of a run allocate nothing.</summary>
    private const int KeysExpected = 64;

    private FileSettings(string path, Log log)
    {
        FilePath = path;
        _tempPath = path + ".tmp";
        _log = log;
        _writer = new Utf8JsonWriter(_buffer, SettingsFileFormat.WriterOptions);
        StartWriterThread();
        // A thread's first wait on an event sets up its waiting state (about 2 KB), and only a wait that
        // finds the event unset does: the store is flushed on the thread that opens it, so that is done
        // here, not in whichever flush first has to wait for the writer.
        _written.WaitOne(0);
    }

    /// <summary>The writer thread of every store, started with the first one.</summary>
    private static void StartWriterThread()
    {
        lock (StartGate)
        {
            if (_writerThread is not null) return;
            _writerThread = new Thread(WriteQueued) { IsBackground = true, Name = "Stored settings writer" };
            _writerThread.Start();
        }
    }

    private static void WriteQueued()
    {
        while (true)
        {
            WriteAsked.WaitOne();
            while (ToWrite.TryDequeue(out var next))
            {
                (next._writeFault, next._writerCrash) = next.Write();
                next._written.Set();
            }
        }
    }

    /// <summary>
    /// Opens the settings kept at <paramref name="path"/>, creating its folder if needed. Never throws for
    /// a missing, damaged or unreachable file: each of those is logged once on <paramref name="log"/>.
    /// </summary>
    public static FileSettings Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var settings = new FileSettings(Path.GetFullPath(path), log);
        settings.Load();
        return settings;
    }

    public string FilePath { get; }

    /// <summary>True once the file proved unreachable: values are still kept, but only for this run.</summary>
    public bool InMemoryOnly { get; private set; }

    public IReadOnlyDictionary<string, int> All => new SortedDictionary<string, int>(_values, StringComparer.Ordinal);

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Replaces the file if a value changed since the last flush, and returns once it is on disk; otherwise does nothing at all.</summary>
    public void Flush()
    {
        if (!_dirty || InMemoryOnly) return;
        _dirty = false;
        _snapshot.CopyFrom(_values);
        _written.Reset();
        ToWrite.Enqueue(this);
        WriteAsked.Set();
        _written.WaitOne();
        var fault = _writeFault;
        var crash = _writerCrash;
        if (crash is not null)
        {
            _dirty = true;
            crash.Throw();
        }
        if (fault is not null) KeepInMemory($"Stored settings cannot be written to {FilePath} ({fault}); this run keeps them in memory only.");
    }

    private (string? Fault, ExceptionDispatchInfo? Crash) Write()
    {
        try
        {
            WriteWholeFile(_snapshot);
            return (null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();
            return (ex.Message, null);
        }
        catch (Exception ex)
        {
            // Thrown again by the waiting flush: the writer thread must not die of it.
            return (null, ExceptionDispatchInfo.Capture(ex));
        }
    }

    public void Dispose()
    {
        Flush();
        _writer.Dispose();
        _written.Dispose();
    }

    private void Load()
    {
        byte[] content;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Left by a write that was killed before its rename; the file itself is still whole.
            if (File.Exists(_tempPath)) TryDeleteTemp();
            if (!File.Exists(FilePath)) return;
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KeepInMemory($"Stored settings cannot be opened at {FilePath} ({ex.Message}); this run keeps them in memory only and leaves the file as it is.");
            return;
        }

        if (SettingsFileFormat.TryRead(content, _values, out var problem)) return;
        _values.Clear();
        SetAside(problem);
    }

    private void SetAside(string problem)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{FilePath}.corrupt-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                _log.Warning($"Stored settings file {FilePath} could not be read ({problem}); it was moved to {aside} and the game starts from empty values.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another process took this name between the check and the move: try the next one.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                KeepInMemory($"Stored settings file {FilePath} could not be read ({problem}) nor moved to {aside} ({ex.Message}); the game starts from empty values, keeps them in memory only and leaves the file as it is.");
                return;
            }
        }
    }

    private void WriteWholeFile(Snapshot values)
    {
        values.Sort();
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        SettingsFileFormat.Write(_writer, values.Keys, values.Values);

        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(_buffer.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, FilePath, overwrite: true);
    }

    private void TryDeleteTemp()
    {
        try { File.Delete(_tempPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be written: a write will say so, and a stale file is harmless.
        }
    }

    private void KeepInMemory(string warning)
    {
        InMemoryOnly = true;
        _log.Warning(warning);
    }

    /// <summary>The values as they stood at one flush, in arrays that grow only when keys are added.</summary>
    private sealed class Snapshot(int room)
    {
        private string[] _keys = new string[room];
        private int[] _values = new int[room];
        private int _count;

        public ReadOnlySpan<string> Keys => _keys.AsSpan(0, _count);
        public ReadOnlySpan<int> Values => _values.AsSpan(0, _count);

        public void CopyFrom(Dictionary<string, int> values)
        {
            if (_keys.Length < values.Count)
            {
                _keys = new string[values.Count * 2];
                _values = new int[values.Count * 2];
            }
            _count = 0;
            foreach (var (key, value) in values)
            {
                _keys[_count] = key;
                _values[_count++] = value;
            }
        }

        public void Sort() => Array.Sort(_keys, _values, 0, _count, StringComparer.Ordinal);
    }
}
