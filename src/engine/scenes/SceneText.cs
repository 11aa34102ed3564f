using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>The text of a scene or template file and the label its errors name (its path, or a name given by a test).</summary>
public sealed class SceneText
{
    private readonly Func<string> _read;
    private readonly string? _path;
    private ReadAhead? _ahead;

    private SceneText(string label, Func<string> read, string? path = null)
    {
        Label = label;
        _read = read;
        _path = path;
    }

    public string Label { get; }

    public static SceneText FromFile(string path) => new(path, () => File.ReadAllText(path), path);

    public static SceneText FromString(string label, string text) => new(label, () => text);

    public string ReadText()
    {
        try
        {
            return _read();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{Label}: cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Starts reading and parsing the file on a worker thread, for the next read to take (see
    /// <see cref="TakeReadAhead"/>); what cannot be read or parsed there is left to that read, to fail as usual.
    /// </summary>
    internal void ReadAheadInBackground(Func<ReadOnlyMemory<byte>, JsonDocument> parse)
    {
        if (_path is null) return;
        var ahead = new ReadAhead(_path, parse);
        _ahead = ahead;
        Task.Run(ahead.Make);
    }

    /// <summary>
    /// The document read ahead, once, if the file has not changed since; null when there is none, it failed,
    /// or the worker had not started on it (the caller then reads the file itself, without waiting).
    /// </summary>
    internal JsonDocument? TakeReadAhead() => Interlocked.Exchange(ref _ahead, null)?.Take();

    private sealed class ReadAhead(string path, Func<ReadOnlyMemory<byte>, JsonDocument> parse)
    {
        private readonly TaskCompletionSource<(JsonDocument Document, DateTime Written, long Length)?> _made = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _claimed;

        public void Make()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0) return;
            try
            {
                var info = new FileInfo(path);
                var (written, length) = (info.LastWriteTimeUtc, info.Length);
                // Parsed from the file's own bytes: no copy as text, which for the larger scenes is big enough
                // to cost a full collection at start-up.
                var bytes = File.ReadAllBytes(path);
                var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
                _made.SetResult((parse(bytes.AsMemory(bom)), written, length));
            }
            catch (Exception)
            {
                _made.SetResult(null);
            }
        }

        public JsonDocument? Take()
        {
            if (Interlocked.Exchange(ref _claimed, 1) == 0) return null;
            if (_made.Task.GetAwaiter().GetResult() is not { } made) return null;
            var info = new FileInfo(path);
            if (info.Exists && info.LastWriteTimeUtc == made.Written && info.Length == made.Length) return made.Document;
            made.Document.Dispose();
            return null;
        }
    }
}

/// <summary>A scene read from a scene file each time it is loaded.</summary>
public sealed class SceneFileSource(SceneText file) : ISceneSource
{
    public SceneText File { get; } = file;

    public IReadOnlyList<SceneObject> Build(Runtime runtime) => SceneFileReader.ReadScene(runtime, File);
}
