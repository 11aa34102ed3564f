using System.Buffers;
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>
/// The app's own preferences (controls, display, sound, accessibility): typed values under string keys
/// in one JSON file beside the stored settings, never among the game's stored-settings keys. Each value
/// is read through its declared <see cref="Preference"/>: a value that is missing, of the wrong kind or
/// out of range reads as the default, and one warning names it.
/// </summary>
/// <remarks>
/// Values the running app does not know (written by a newer version, say) are kept and written back.
/// The file is replaced whole through a temporary file, like the stored settings, and only by
/// <see cref="Save"/> or <see cref="Dispose"/>: changes apply at once but reach the disk when the
/// options close or the app quits. A file that cannot be parsed is set aside as <c>.corrupt-N</c>; a
/// folder that cannot be written keeps the preferences in memory for the run.
/// </remarks>
public sealed class Preferences : IDisposable
{
    public const string FileName = "preferences.json";

    private readonly SortedDictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;
    private bool _keptInMemory;

    private Preferences(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Preferences kept for this process only, at their defaults until set: what tests and headless runs without a data folder use.</summary>
    public static Preferences InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>Opens the preferences kept at <paramref name="path"/>. Never throws for a missing, damaged or unreachable file.</summary>
    public static Preferences Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var preferences = new Preferences(Path.GetFullPath(path), log);
        preferences.Load();
        // The save's code is made ready now: its first run, when a screen closes, would otherwise make its set-up in that frame.
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(Preferences).GetMethod(nameof(Save))!.MethodHandle);
        return preferences;
    }

    /// <summary>The file beside the stored settings at <paramref name="settingsPath"/>.</summary>
    public static string PathBeside(string settingsPath) => Path.Join(Path.GetDirectoryName(Path.GetFullPath(settingsPath)), FileName);

    /// <summary>The runtime's preferences: the ones the app installed, else an in-memory set installed on first use.</summary>
    public static Preferences Of(Runtime runtime)
    {
        var installed = runtime.GetService<Preferences>();
        if (installed is not null) return installed;
        var memory = InMemory(runtime.Log);
        runtime.SetService(memory);
        return memory;
    }

    /// <summary>The file, or null when the preferences live in memory only.</summary>
    public string? FilePath { get; }

    public bool InMemoryOnly => FilePath is null || _keptInMemory;

    /// <summary>Raised after any value changes, so what applies a preference can do so at once.</summary>
    public event Action<Preference>? Changed;

    public float Get(FloatPreference preference)
    {
        if (!_values.TryGetValue(preference.Key, out var v)) return preference.Default;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && preference.Accepts(f)) return f;
        return Fallback(preference, preference.Default, $"{preference.Min} to {preference.Max}");
    }

    public int Get(IntPreference preference)
    {
        if (!_values.TryGetValue(preference.Key, out var v)) return preference.Default;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && preference.Accepts(i)) return i;
        return Fallback(preference, preference.Default, $"a whole number from {preference.Min} to {preference.Max}");
    }

    public bool Get(BoolPreference preference)
    {
        if (!_values.TryGetValue(preference.Key, out var v)) return preference.Default;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        return Fallback(preference, preference.Default, "true or false");
    }

    public string Get(ChoicePreference preference)
    {
        if (!_values.TryGetValue(preference.Key, out var v)) return preference.Default;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && preference.Accepts(s)) return s;
        return Fallback(preference, preference.Default, "one of " + string.Join(", ", preference.Choices));
    }

    /// <summary>Whether the file or a set has given <paramref name="preference"/> a value (else it reads as its default).</summary>
    public bool HasValue(Preference preference) => _values.ContainsKey(preference.Key);

    public void Set(FloatPreference preference, float value)
    {
        if (!preference.Accepts(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Preference \"{preference.Key}\" takes {preference.Min} to {preference.Max}, not {value}.");
        Store(preference, JsonSerializer.SerializeToElement(value));
    }

    public void Set(IntPreference preference, int value)
    {
        if (!preference.Accepts(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Preference \"{preference.Key}\" takes {preference.Min} to {preference.Max}, not {value}.");
        Store(preference, JsonSerializer.SerializeToElement(value));
    }

    public void Set(BoolPreference preference, bool value) => Store(preference, JsonSerializer.SerializeToElement(value));

    public void Set(ChoicePreference preference, string value)
    {
        if (!preference.Accepts(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Preference \"{preference.Key}\" takes one of {string.Join(", ", preference.Choices)}, not \"{value}\".");
        Store(preference, JsonSerializer.SerializeToElement(value));
    }

    /// <summary>Forgets the value, so the preference reads as its default again (a "reset to defaults").</summary>
    public void Reset(Preference preference)
    {
        if (!_values.Remove(preference.Key)) return;
        _warned.Remove(preference.Key);
        _dirty = true;
        Changed?.Invoke(preference);
    }

    /// <summary>Writes the file if anything changed since it was read or last saved.</summary>
    public void Save()
    {
        if (!_dirty || InMemoryOnly) return;
        try
        {
            var buffer = new ArrayBufferWriter<byte>(512);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in _values)
                {
                    writer.WritePropertyName(key);
                    value.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            AtomicFile.Replace(FilePath!, buffer.WrittenSpan);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"Preferences cannot be written to {FilePath} ({ex.Message}); this run keeps them in memory only.");
        }
    }

    public void Dispose() => Save();

    /// <summary>
    /// A stored value that does not fit: warned of once, read as the default. Only such a value comes here:
    /// an unset one reads as its default before any text of what is accepted is built.
    /// </summary>
    private T Fallback<T>(Preference preference, T fallback, string accepted)
    {
        if (_values.TryGetValue(preference.Key, out var bad) && _warned.Add(preference.Key))
            _log.Warning($"Preference \"{preference.Key}\" in {FilePath ?? "memory"} holds {bad.GetRawText()}, which is not {accepted}; using its default {fallback}.");
        return fallback;
    }

    private void Store(Preference preference, JsonElement value)
    {
        if (_values.TryGetValue(preference.Key, out var old) && old.GetRawText() == value.GetRawText()) return;
        _values[preference.Key] = value;
        _warned.Remove(preference.Key);
        _dirty = true;
        Changed?.Invoke(preference);
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] content;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.RemoveLeftoverTemp(path);
            if (!File.Exists(path)) return;
            content = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KeepInMemory($"Preferences cannot be opened at {path} ({ex.Message}); this run uses the defaults in memory and leaves the file as it is.");
            return;
        }

        if (TryRead(content, out var problem)) return;
        _values.Clear();
        try
        {
            var aside = AtomicFile.MoveAside(path);
            _log.Warning($"Preferences file {path} could not be read ({problem}); it was moved to {aside} and the defaults are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"Preferences file {path} could not be read ({problem}) nor set aside ({ex.Message}); this run uses the defaults in memory and leaves the file as it is.");
        }
    }

    private bool TryRead(byte[] content, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!_values.TryAdd(member.Name, member.Value.Clone()))
                {
                    problem = $"the key \"{member.Name}\" appears twice";
                    return false;
                }
            }
        }
        // Invalid UTF-8 in a name or string surfaces as a transcoding error rather than a JsonException.
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"it is not valid JSON: {ex.Message}";
            return false;
        }
        problem = "";
        return true;
    }

    private void KeepInMemory(string warning)
    {
        _keptInMemory = true;
        _log.Warning(warning);
    }
}
