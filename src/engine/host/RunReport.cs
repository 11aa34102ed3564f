using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace TenMissions.Engine;

/// <summary>
/// The JSON written when a run ends (<c>--report FILE</c>): scene, random seed, frame count, time scale, exit code,
/// the paths of the active objects, every stored setting, the log lines, and the sections other
/// assemblies add with <see cref="AddSection"/> (the game adds its game-wide state).
/// </summary>
public sealed class RunReport
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    private readonly Runtime _runtime;
    private readonly List<KeyValuePair<string, Func<object?>>> _sections = new();
    private MemoryLogSink? _lines;

    internal RunReport(Runtime runtime) => _runtime = runtime;

    public IEnumerable<string> SectionNames => _sections.Select(s => s.Key);

    /// <summary>Adds a named section whose snapshot is taken when the report is written; it is serialized as JSON.</summary>
    public void AddSection(string name, Func<object?> snapshot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(snapshot);
        if (_sections.Exists(s => s.Key == name)) throw new ArgumentException($"The run report already has a section named '{name}'.", nameof(name));
        _sections.Add(new(name, snapshot));
    }

    /// <summary>Keeps every log line from now on for the report; calling it again changes nothing.</summary>
    public void CaptureLog()
    {
        if (_lines is not null) return;
        _lines = new MemoryLogSink();
        _runtime.Log.AddSink(_lines);
    }

    /// <summary>
    /// Keeps for the report the lines of <paramref name="earlier"/>, a sink already on the log since before
    /// the runtime existed (the stored settings' warnings while they opened), and every later line.
    /// </summary>
    public void CaptureLog(MemoryLogSink earlier)
    {
        ArgumentNullException.ThrowIfNull(earlier);
        if (_lines is not null) return;
        _lines = earlier;
    }

    /// <summary>The report as indented JSON. A section whose snapshot fails holds the error instead.</summary>
    public string ToJson(int exitCode, string? failure = null)
    {
        var sections = new JsonObject();
        foreach (var (name, snapshot) in _sections) sections[name] = Snapshot(name, snapshot);
        var active = new List<string>();
        foreach (var candidate in _runtime.Objects)
        {
            if (candidate.ActiveInHierarchy) active.Add(candidate.Path);
        }
        var document = new Document(
            _runtime.ActiveScene.Name,
            _runtime.Seed,
            _runtime.Clock.FrameCount,
            _runtime.Clock.TimeScale,
            exitCode,
            failure,
            active,
            _runtime.Settings.All,
            (_lines?.Entries ?? []).Select(e => new Line(e.Level, e.Message, e.Context, e.Frame, e.Repeats > 1 ? e.Repeats : null)).ToList(),
            sections);
        return JsonSerializer.Serialize(document, Json);
    }

    /// <summary>Writes the report to <paramref name="path"/>, replacing any old one whole (temporary file, then rename).</summary>
    public void Write(string path, int exitCode, string? failure = null)
    {
        var json = ToJson(exitCode, failure);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        File.WriteAllText(temporary, json);
        File.Move(temporary, full, overwrite: true);
    }

    private JsonNode? Snapshot(string name, Func<object?> snapshot)
    {
        try
        {
            var value = snapshot();
            return value is null ? null : JsonSerializer.SerializeToNode(value, value.GetType(), Json);
        }
        catch (Exception ex)
        {
            var message = $"Run report section '{name}' failed: {ex.GetType().Name}: {ex.Message}";
            _runtime.Log.Warning(message);
            return new JsonObject { ["error"] = message };
        }
    }

    private sealed record Document(
        string Scene,
        int Seed,
        long Frames,
        float TimeScale,
        int ExitCode,
        string? Failure,
        IReadOnlyList<string> ActiveObjects,
        IReadOnlyDictionary<string, int> Settings,
        IReadOnlyList<Line> Log,
        JsonObject Sections);

    private sealed record Line(LogLevel Level, string Message, string? Context, long Frame, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Repeats);
}
