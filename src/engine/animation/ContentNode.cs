/*
 * Reads the objects of a JSON content file field by field and turns bad content into a
 * SceneLoadException that says where it is. Parse yields the root node; callers go down with
 * RequireObject, or take raw elements from Items or Properties and wrap them with Nested. Each
 * step hands on the file name and sets a new place. An absent field and a JSON null count as the
 * same, but a present value of the wrong kind throws instead of giving the fallback.
 */
using System.Numerics;
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>
/// A JSON object of a content file, with its place in the file ("layer 'Base', state 'Reload'") so that
/// every error names the file, the object and the field. Unknown fields are errors: they are typos.
/// </summary>
public readonly struct ContentNode
{
    /// <summary>
    /// A view into the JsonDocument made by Parse, which leaves that document undisposed: disposing
    /// it would make later reads through this element throw.
    /// </summary>
    private readonly JsonElement _element;

    /// <summary>
    /// Leaves the kind of the element unchecked. The methods that build nodes check it, because
    /// TryGetProperty and EnumerateObject throw InvalidOperationException on anything but an
    /// object.
    /// </summary>
    private ContentNode(JsonElement element, string file, string where)
    {
        _element = element;
        File = file;
        Where = where;
    }

    public string File { get; }
    public string Where { get; }
    public JsonElement Element => _element;

    /// <summary>Parses a whole file's text; its top level must be an object.</summary>
    public static ContentNode Parse(string text, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, hence the + 1.
            throw new SceneLoadException($"{file}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}", ex);
        }
        // Built before the kind check so that Error can already name the file.
        var root = new ContentNode(document.RootElement, file, "");
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw root.Error("the file must hold one JSON object");
        return root;
    }

    /// <summary>
    /// Returned, not thrown, so that callers can write "throw Error(...)" inside ?? and switch
    /// expressions.
    /// </summary>
    public SceneLoadException Error(string message) =>
        new($"{File}: {(Where.Length > 0 ? Where + ": " : "")}{message}");

    /// <summary>
    /// With file "a.json" and place "layer 'Base'", a bad "speed" reads "a.json: layer 'Base',
    /// field 'speed': must be a number".
    /// </summary>
    public SceneLoadException Error(string field, string message) =>
        new($"{File}: {(Where.Length > 0 ? Where + ", " : "")}field '{field}': {message}");

    public bool Has(string field) => _element.TryGetProperty(field, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>Fails on any field not in <paramref name="allowed"/>, and on a field given twice.</summary>
    public void OnlyFields(params string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            // The match is case-sensitive: "Speed" fails when "speed" is allowed.
            if (Array.IndexOf(allowed, property.Name) < 0) throw Error(property.Name, $"unknown field (allowed: {string.Join(", ", allowed)})");
            // Without this check a repeated field would pass unnoticed, as TryGetProperty takes
            // the last one.
            if (!seen.Add(property.Name)) throw Error(property.Name, "given twice");
        }
    }

    /// <summary>
    /// Blank text has already failed in OptionalString, so null here means absent or JSON null.
    /// </summary>
    public string RequireString(string field) =>
        OptionalString(field) ?? throw Error(field, "missing; a text is required");

    public string? OptionalString(string field)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        // Whitespace alone is refused, but accepted text is returned untrimmed.
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString())) throw Error(field, "must be a non-empty text");
        return value.GetString()!;
    }

    /// <summary>
    /// The fallback is returned without a range check; only a value from the file is tested.
    /// </summary>
    public float OptionalFloat(string field, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
        return Number(field, value, min, max);
    }

    /// <summary>A number that may be absent (none), checked against its range when present.</summary>
    public float? NullableFloat(string field, float min, float max)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return Number(field, value, min, max);
    }

    public bool OptionalBool(string field, bool fallback)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, "must be true or false"),
        };
    }

    public Vector3 OptionalVector3(string field, Vector3 fallback)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3) throw Error(field, "must be a list of three numbers [x, y, z]");
        var v = new float[3];
        var i = 0;
        // The length check above keeps i within v. The bounds span all finite floats, so Number
        // only tests the kind and finiteness.
        foreach (var item in value.EnumerateArray()) v[i++] = Number(field, item, float.MinValue, float.MaxValue);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The new place replaces this node's place and is not appended to it, so it must be complete
    /// in itself.
    /// </summary>
    public ContentNode RequireObject(string field, string where)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) throw Error(field, "missing; an object is required");
        if (value.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
        return new ContentNode(value, File, where);
    }

    /// <summary>The fields of an object field, in file order; none when the field is absent.</summary>
    public IEnumerable<(string Name, JsonElement Value)> Properties(string field)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind != JsonValueKind.Object) throw Error(field, "must be an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Filled before returning, not yielded lazily, so a duplicate name fails at the call and
        // not midway through the caller's loop.
        var list = new List<(string, JsonElement)>();
        foreach (var property in value.EnumerateObject())
        {
            if (!seen.Add(property.Name)) throw Error(field, $"'{property.Name}' is given twice");
            list.Add((property.Name, property.Value));
        }
        return list;
    }

    /// <summary>The items of a list field; none when the field is absent.</summary>
    public IReadOnlyList<JsonElement> Items(string field)
    {
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return [];
        if (value.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
        // Items are returned unchecked, JSON nulls included; the caller tests their kind.
        return value.EnumerateArray().ToList();
    }

    /// <summary>An object met inside a list or map, with its own place in the file.</summary>
    public ContentNode Nested(JsonElement element, string field, string where)
    {
        // The field names the list or map, while the place names the item within it.
        if (element.ValueKind != JsonValueKind.Object) throw Error(field, $"{where} must be an object");
        return new ContentNode(element, File, where);
    }

    public string[] StringList(string field)
    {
        var items = Items(field);
        var result = new string[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            // Items are numbered from 1 in the message. A JSON null item fails here too.
            if (items[i].ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(items[i].GetString())) throw Error(field, $"item {i + 1} must be a non-empty text");
            result[i] = items[i].GetString()!;
        }
        return result;
    }

    private float Number(string field, JsonElement value, float min, float max)
    {
        // The kind comes first because TryGetSingle throws on a non-number. A value too large for
        // a float, such as 1e39, is refused here even if it parses as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number)) throw Error(field, "must be a number");
        // Both bounds are inclusive: for 0..1, 1 passes and 1.5 fails.
        if (number < min || number > max) throw Error(field, $"{number} is out of range {min}..{max}");
        return number;
    }
}
