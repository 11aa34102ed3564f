/*
 * Turns the JSON of one scene or template file into a tree of objects with their components, poses
 * and field values. ReadScene and ReadTemplate each make a fresh reader, get a document (read
 * ahead or parsed here) and hand it to Read, which drives the rest. BuildEntry, BuildObject and
 * BuildComponents call one another down the tree and leave their work in shared state: ids,
 * waiting field values and the components to check. Read then sets the waiting fields, checks what
 * components need and finally asks for their own rules, in that order, since each check looks at
 * values set before it. That state is not cleared between files, so a reader serves one read.
 * Faults found in the file pass through the Fail helpers, which put the file, and where known the
 * object and field, in the message.
 */
using System.Numerics;
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>
/// Reads one scene or template file in two passes: first every object and component is built, then
/// every field is set, so a reference may point at an object further down the file. Nothing is added to
/// a runtime; any fault stops the read with one <see cref="SceneLoadException"/>.
/// </summary>
internal sealed class SceneFileReader
{
    /// <summary>
    /// Parse and ParseAhead share these options, so a document read ahead obeys the same syntax
    /// rules. Because duplicate keys are refused while parsing, the loops over an object's
    /// properties meet each key once.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Used only to word the unknown-key message; the switch in BuildObject decides what is
    /// accepted, so a new key belongs in both.
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "template", "tag", "layer", "active", "transform", "components", "children", "copies"];

    private readonly string _file;
    /// <summary>
    /// Handed to the value reader while still empty and filled by BuildObject. Field values are
    /// read only after the building is done, when every id of the file is in it.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The way back from object to id, for Label's messages. Keys are compared by reference, so two
    /// objects never share an entry.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _idOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Each entry holds a JsonElement, a view into the parsed document, so the list must be worked
    /// off before Read disposes of that document.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    /// <summary>
    /// What CheckNeeds goes through: components added by this file and those that came with
    /// template copies.
    /// </summary>
    private readonly List<Component> _built = new();
    private readonly FieldValueReader _values;

    private readonly record struct PendingFields(Component Component, JsonElement Fields);

    /// <summary>
    /// Set at the start of Read; when false, CheckNeeds still checks neighbouring components but
    /// leaves required references alone.
    /// </summary>
    private bool _checksReferences;

    private SceneFileReader(Runtime runtime, string file)
    {
        _file = file;
        _values = new FieldValueReader(runtime, _ids);
    }

    /// <summary>
    /// Parses a little on a worker thread, once per process, so that the first real read does not set up the
    /// parser: checking for duplicate keys seeds its hashing from the system's cryptography library, which is
    /// loaded for it.
    /// </summary>
    public static void PrepareInBackground()
    {
        // Exchange returns the previous value, so just the first caller sees 0 and starts the
        // task. Nobody waits for it; a real read may run at the same time.
        if (Interlocked.Exchange(ref _prepared, 1) != 0) return;
        Task.Run(static () => JsonDocument.Parse("""{"a": 0, "b": [{"c": 0, "d": 0}]}""", Options).Dispose());
    }

    private static int _prepared;

    /// <summary>Parses as a read does, without its error messages: for reading files ahead.</summary>
    public static JsonDocument ParseAhead(ReadOnlyMemory<byte> utf8) => JsonDocument.Parse(utf8, Options);

    /// <summary>The root objects of a scene file, {"objects": [ ... ]}, taking the file's document read ahead when there is one.</summary>
    public static IReadOnlyList<SceneObject> ReadScene(Runtime runtime, SceneText file)
    {
        // Without a document read ahead, the text is parsed here, which is also where malformed
        // JSON gets its line and position. Either way Read takes over the document and disposes of
        // it.
        var reader = new SceneFileReader(runtime, file.Label);
        return reader.Read(file.TakeReadAhead() ?? reader.Parse(file.ReadText()), "objects");
    }

    /// <summary>The one root of a template file, {"root": { ... }}, taking the file's document read ahead when there is one.</summary>
    public static SceneObject ReadTemplate(Runtime runtime, SceneText file)
    {
        var reader = new SceneFileReader(runtime, file.Label);
        // For "root" Read adds exactly one object or throws, so index 0 is there.
        return reader.Read(file.TakeReadAhead() ?? reader.Parse(file.ReadText()), "root")[0];
    }

    private List<SceneObject> Read(JsonDocument parsed, string rootKey)
    {
        // A template leaves its outward references for the scene that places it; they are checked there.
        _checksReferences = rootKey != "root";
        // Disposed on leaving the method, by a throw too, so everything that touches a JsonElement
        // has to happen inside Read.
        using var document = parsed;
        var top = document.RootElement;
        if (top.ValueKind != JsonValueKind.Object) throw Fail($"expected an object with \"{rootKey}\" at the top, got {FieldValueReader.Describe(top)}");
        foreach (var property in top.EnumerateObject())
        {
            if (property.Name != rootKey) throw Fail($"unknown top-level key '{property.Name}' (a {(rootKey == "root" ? "template" : "scene")} file holds only \"{rootKey}\")");
        }
        if (!top.TryGetProperty(rootKey, out var body)) throw Fail($"missing \"{rootKey}\"");
        var roots = new List<SceneObject>();
        if (rootKey == "root")
        {
            // Has to be refused here, because BuildObject passes over a "copies" key without a
            // word. A body that is not an object goes on to BuildObject, which rejects it.
            if (body.ValueKind == JsonValueKind.Object && body.TryGetProperty("copies", out _)) throw Fail("a template's root is one object: \"copies\" cannot stand there");
            roots.Add(BuildObject(body, null, null));
        }
        else
        {
            if (body.ValueKind != JsonValueKind.Array) throw Fail($"\"objects\" must be an array, got {FieldValueReader.Describe(body)}");
            // One entry may give several roots, or none when its "copies" array is empty.
            foreach (var item in body.EnumerateArray()) roots.AddRange(BuildEntry(item, null));
        }
        // Fields come first because CheckNeeds reads the reference fields they fill, and the rules
        // come last so that they see finished values on objects whose needs are met.
        foreach (var pending in _pending) SetFields(pending.Component, pending.Fields);
        foreach (var component in _built) CheckNeeds(component);
        var problems = new FieldProblems();
        foreach (var root in roots) CheckRules(root, problems);
        return roots;
    }

    private JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is { } n ? $" at line {n + 1}, position {ex.BytePositionInLine + 1}" : "";
            throw new SceneLoadException($"{_file}: malformed JSON{line}: {FirstSentence(ex.Message)}", ex);
        }
    }

    /// <summary>
    /// One entry of an objects or children list: an object, or with "copies" one object per copy, each
    /// the same but for the transform keys the copy gives.
    /// </summary>
    private List<SceneObject> BuildEntry(JsonElement json, SceneObject? parent)
    {
        // Anything that is not an object also goes this way, so that BuildObject words the error.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("copies", out var copies)) return [BuildObject(json, parent, null)];
        var where = parent is null ? "a root object" : $"a child of {Label(parent)}";
        if (json.TryGetProperty("id", out _)) throw Fail($"{where}: an entry with \"copies\" makes several objects and cannot carry an id");
        if (copies.ValueKind != JsonValueKind.Array) throw Fail($"{where}: \"copies\" must be an array of transforms, got {FieldValueReader.Describe(copies)}");
        var made = new List<SceneObject>();
        // The whole entry is built anew for each copy, with its own components and children. A
        // child with an id therefore works with a single copy only: the second build would
        // register the id again and fail as a duplicate.
        foreach (var copy in copies.EnumerateArray()) made.Add(BuildObject(json, parent, copy));
        return made;
    }

    /// <summary>
    /// Builds one object and everything below it, and attaches it to the parent itself. Its field
    /// values are only queued, not set, when it returns.
    /// </summary>
    private SceneObject BuildObject(JsonElement json, SceneObject? parent, JsonElement? copyTransform)
    {
        var where = parent is null ? "a root object" : $"a child of {Label(parent)}";
        if (json.ValueKind != JsonValueKind.Object) throw Fail($"{where} must be an object, got {FieldValueReader.Describe(json)}");
        var id = OptionalString(json, "id", where);
        var templateName = OptionalString(json, "template", where);
        var template = templateName is null ? null : PlacedTemplate(templateName, where);
        // The first that is given wins. An entry with id "c1" placing a template named "Crate" is
        // called "Crate"; without the template it is "c1", and with neither "Object".
        var name = OptionalString(json, "name", where) ?? template?.Name ?? id ?? "Object";
        var target = template is null ? new SceneObject(name) : ObjectCloner.Clone(template);
        // Done before the entry's own children and components are built: at this point the copy
        // holds only what the template brought, and BuildComponents lists later additions itself.
        if (template is not null) AddBuilt(target);
        target.Name = name;
        // The pose is taken as local to the parent, the same frame in which ReadTransform then
        // sets position, rotation and scale.
        if (parent is not null) target.Transform.SetParent(parent.Transform, keepWorldPose: false);
        if (id is not null)
        {
            if (id.Length == 0) throw Fail(target, "id", "an id must not be empty");
            // Ids are unique across the whole file, not just among siblings, and compared
            // case-sensitively.
            if (_ids.TryGetValue(id, out var first)) throw Fail(target, "id", $"duplicate id '{id}': also used by '{first.Path}'");
            _ids[id] = target;
            _idOf[target] = id;
        }

        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                // Already dealt with above or in BuildEntry; listed so that they do not fall
                // through to the unknown-key error.
                case "id" or "name" or "template" or "copies":
                    break;
                case "tag":
                    target.Tag = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Mismatch(target, "tag", value, typeof(string));
                    break;
                case "layer":
                    // The cast checks both ends at once: -1 becomes 4294967295 and is above 31. A
                    // fraction such as 1.5 fails in TryGetInt32.
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var layer) || (uint)layer > 31)
                        throw Fail(target, "layer", $"expected a layer 0 to 31, got {FieldValueReader.Describe(value)}");
                    target.Layer = layer;
                    break;
                case "active":
                    if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Mismatch(target, "active", value, typeof(bool));
                    target.SetActive(value.GetBoolean());
                    break;
                case "transform":
                    ReadTransform(target, value);
                    break;
                case "components":
                    // A separate list, because BuildComponents strikes off each component it
                    // matches and must not touch the object's own list.
                    BuildComponents(target, value, template is null ? null : new List<Component>(target.Components));
                    break;
                case "children":
                    if (value.ValueKind != JsonValueKind.Array) throw Fail(target, "children", $"expected an array of objects, got {FieldValueReader.Describe(value)}");
                    // The result can be dropped, since each child was attached to the target as it
                    // was built.
                    foreach (var child in value.EnumerateArray()) BuildEntry(child, target);
                    break;
                default:
                    throw Fail(target, property.Name, $"unknown key (allowed: {string.Join(", ", ObjectKeys)})");
            }
        }
        // Comes after the entry's own keys, wherever "transform" stood among them, so the copy's
        // values win. An entry with scale 2 and a copy giving only a position keeps scale 2.
        if (copyTransform is { } copy) ReadTransform(target, copy);
        return target;
    }

    /// <summary>
    /// Sets only the keys present; a missing one leaves what the object had, which for a placed
    /// template is the template's pose.
    /// </summary>
    private void ReadTransform(SceneObject target, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(target, "transform", $"expected an object with position, rotation and scale, got {FieldValueReader.Describe(json)}");
        var transform = target.Transform;
        foreach (var property in json.EnumerateObject())
        {
            var path = "transform." + property.Name;
            try
            {
                switch (property.Name)
                {
                    case "position":
                        transform.LocalPosition = (Vector3)_values.Read(property.Value, typeof(Vector3), path)!;
                        break;
                    case "rotation":
                        transform.LocalRotation = FieldValueReader.ReadRotation(property.Value, path);
                        break;
                    case "scale":
                        // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                        transform.LocalScale = property.Value.ValueKind == JsonValueKind.Number
                            ? new Vector3((float)_values.Read(property.Value, typeof(float), path)!)
                            : (Vector3)_values.Read(property.Value, typeof(Vector3), path)!;
                        break;
                    default:
                        throw new ValueError(path, "unknown key (allowed: position, rotation, scale)");
                }
            }
            catch (ValueError ex)
            {
                // A ValueError knows only the path of the value; the file and the object are added
                // here.
                throw Fail(target, ex.Path, ex.Message, ex.InnerException);
            }
        }
    }

    /// <summary>
    /// The template an object entry places: the object is a copy of it, and the entry's own keys say only
    /// what differs (its name, pose, tag, layer, fields of the copy's components, more components and children).
    /// </summary>
    private SceneObject PlacedTemplate(string name, string where)
    {
        try
        {
            return _values.Template(name, "template");
        }
        catch (ValueError ex)
        {
            // The object does not exist yet, so the message can only place the entry by its
            // parent.
            throw Fail($"{where}: field 'template': {ex.Message}");
        }
    }

    /// <param name="inherited">For a placed template, the copy's own components: an entry of one of their types sets that component's fields instead of adding another.</param>
    private void BuildComponents(SceneObject target, JsonElement json, List<Component>? inherited)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Fail(target, "components", $"expected an array of components, got {FieldValueReader.Describe(json)}");
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Names the entry by position until its type is known; later messages use the type's
            // name instead.
            var where = $"components[{index++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Fail(target, where, $"expected a component object, got {FieldValueReader.Describe(item)}");
            if (!item.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw Fail(target, where + ".type", "a component needs \"type\": the simple name of its class");
            var type = ComponentTypeIndex.Find(typeName.GetString()!, out var problem)
                ?? throw Fail(target, where + ".type", $"unknown component type: {problem}");
            Component component;
            // The type must match exactly; a component of a derived class is not taken.
            var own = inherited?.Find(c => c.GetType() == type);
            if (own is not null)
            {
                // Each inherited component is matched once. If the copy has one component of a
                // type and the entry lists two, the first entry sets the copy's and the second
                // adds another.
                inherited!.Remove(own);
                component = own;
            }
            else
            {
                try
                {
                    component = target.AddComponent(type);
                    _built.Add(component);
                }
                catch (Exception ex)
                {
                    throw Fail(target, where + ".type", $"{type.Name} could not be made: {ex.Message}", ex);
                }
                _built.Add(component);
            }
            foreach (var property in item.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                            throw Fail(target, $"{type.Name}.enabled", $"expected true or false, got {FieldValueReader.Describe(property.Value)}");
                        // Takes effect at once, while "fields" waits until the whole file is
                        // built.
                        component.Enabled = property.Value.GetBoolean();
                        break;
                    case "fields":
                        if (property.Value.ValueKind != JsonValueKind.Object)
                            throw Fail(target, $"{type.Name}.fields", $"expected an object of field values, got {FieldValueReader.Describe(property.Value)}");
                        _pending.Add(new PendingFields(component, property.Value));
                        break;
                    default:
                        throw Fail(target, $"{type.Name}.{property.Name}", "unknown key in a component (allowed: type, enabled, fields)");
                }
            }
        }
    }

    private void SetFields(Component component, JsonElement fields)
    {
        var info = ComponentType.Of(component.GetType());
        var typeName = info.Type.Name;
        foreach (var property in fields.EnumerateObject())
        {
            var field = info.FindDataField(property.Name)
                ?? throw Fail(component.Object, $"{typeName}.{property.Name}",
                    $"unknown field (settable fields: {string.Join(", ", info.DataFields.Select(f => f.Name))})");
            try
            {
                // The field's declared type decides how the JSON is read. Fields the file does not
                // name keep the value from the class or the template.
                field.SetValue(component, _values.Read(property.Value, field.FieldType, property.Name));
            }
            catch (ValueError ex)
            {
                throw Fail(component.Object, $"{typeName}.{ex.Path}", ex.Message, ex.InnerException);
            }
        }
    }

    /// <summary>
    /// Walks down from a root, so components from template copies are asked as well as the file's
    /// own.
    /// </summary>
    private void CheckRules(SceneObject target, FieldProblems problems)
    {
        foreach (var component in target.Components)
        {
            if (component is not IFieldRules rules) continue;
            // One list serves the whole walk; without clearing it, an earlier component's problems
            // would be blamed on this one.
            problems.Clear();
            rules.CheckFields(problems);
            if (problems.Found.Count > 0)
            {
                // A component may report several problems, but the load stops at the first.
                var (field, problem) = problems.Found[0];
                throw Fail(target, $"{component.GetType().Name}.{field}", problem);
            }
        }
        for (var i = 0; i < target.ChildCount; i++) CheckRules(target.GetChild(i), problems);
    }

    /// <summary>Every required reference is set to an object with the components it needs, and every needed neighbour is there.</summary>
    private void CheckNeeds(Component component)
    {
        var info = component.TypeInfo;
        var typeName = info.Type.Name;
        foreach (var needed in info.NeededAlongside)
        {
            if (!HasComponent(component.Object, needed))
                throw Fail(component.Object, typeName, $"{typeName} needs the component {needed.Name} on the same object");
        }
        if (!_checksReferences) return;
        foreach (var (field, components) in info.RequiredFields)
        {
            var value = field.GetValue(component);
            // A list is checked item by item, and the message carries the index. An empty list
            // passes, while a null one takes the other branch and fails as not set.
            if (value is System.Collections.IList items)
            {
                for (var i = 0; i < items.Count; i++) CheckRequired(component, $"{typeName}.{field.Name}[{i}]", items[i], components);
            }
            else
            {
                CheckRequired(component, $"{typeName}.{field.Name}", value, components);
            }
        }
    }

    private void CheckRequired(Component component, string field, object? value, IReadOnlyList<Type> components)
    {
        if (value is null) throw Fail(component.Object, field, "required reference is not set");
        // Components and transforms stand for the object they sit on, so the needed components are
        // looked for there.
        var target = value switch
        {
            SceneObject o => o,
            Component c => c.Object,
            Transform t => t.Object,
            _ => null,
        };
        // A value of another kind has no object to search; being set is enough.
        if (target is null) return;
        foreach (var needed in components)
        {
            if (!HasComponent(target, needed))
                throw Fail(component.Object, field, $"'{target.Path}' has no {needed.Name} component, which this field needs");
        }
    }

    /// <summary>Every component of a placed template's copy, down its children, is checked with the scene's own.</summary>
    private void AddBuilt(SceneObject copy)
    {
        _built.AddRange(copy.Components);
        for (var i = 0; i < copy.Transform.ChildCount; i++) AddBuilt(copy.Transform.GetChild(i).Object);
    }

    private static bool HasComponent(SceneObject target, Type type)
    {
        foreach (var component in target.Components)
        {
            // Derived classes and implemented interfaces count too, unlike the exact match in
            // BuildComponents.
            if (type.IsInstanceOfType(component)) return true;
        }
        return false;
    }

    private string? OptionalString(JsonElement json, string key, string where)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        // Only a missing key gives null; an explicit JSON null is refused like any other value
        // that is not a string.
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Fail($"{where}: field '{key}': expected a string, got {FieldValueReader.Describe(value)}");
    }

    private string Label(SceneObject target) => _idOf.TryGetValue(target, out var id) ? $"'{target.Path}' (id '{id}')" : $"'{target.Path}'";

    private SceneLoadException Mismatch(SceneObject target, string field, JsonElement value, Type type) =>
        Fail(target, field, FieldValueReader.Mismatch(field, value, type).Message);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside ?? and
    /// conditional expressions.
    /// </summary>
    private SceneLoadException Fail(SceneObject target, string field, string problem, Exception? inner = null) =>
        new($"{_file}: object {Label(target)}, field '{field}': {problem}", inner);

    private SceneLoadException Fail(string problem) => new($"{_file}: {problem}");

    private static string FirstSentence(string message)
    {
        // The JSON parser ends its message with its own zero-based position; that tail is cut
        // because Parse has already given the place counted from 1.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
