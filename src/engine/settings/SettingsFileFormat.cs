using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>
/// The stored-settings file: one JSON object whose members are the keys, each holding a whole number
/// that fits 32 bits. Nothing else is accepted, so a hand-edited or damaged file is noticed rather
/// than half read.
/// </summary>
internal static class SettingsFileFormat
{
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>Reads <paramref name="json"/> into <paramref name="values"/>, or says what is wrong with it.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, IDictionary<string, int> values, out string problem)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    problem = $"the value of \"{key}\" is not a 32-bit whole number";
                    return false;
                }
                if (!values.TryAdd(key, value))
                {
                    problem = $"the key \"{key}\" appears twice";
                    return false;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                problem = "it ends before its object is closed";
                return false;
            }
            if (reader.Read())
            {
                problem = "something follows its object";
                return false;
            }
        }
        catch (JsonException ex)
        {
            problem = $"it is not valid JSON: {ex.Message}";
            return false;
        }
        catch (InvalidOperationException)
        {
            // The reader checks a key's bytes only when the key is turned into text.
            problem = "a key is not valid UTF-8 text";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>Writes the keys, in the order given, each with the value at the same place.</summary>
    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<string> keys, ReadOnlySpan<int> values)
    {
        writer.WriteStartObject();
        for (var i = 0; i < keys.Length; i++) writer.WriteNumber(keys[i], values[i]);
        writer.WriteEndObject();
        writer.Flush();
    }

}
