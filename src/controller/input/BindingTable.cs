/*
 * Turns the JSON action table into a checked list of actions, or throws at the first fault, so a
 * caller gets the whole table or none of it. Load only fetches the text; Parse does the work in
 * two stages. ReadAction first checks each entry by itself, against the names BindingNames allows,
 * and Check then compares the finished entries in pairs, because a clash shows only between two of
 * them. The list keeps the table's order, and no state is held between calls.
 */
using System.Text.Json;

namespace TenMissions.Controller;

/// <summary>
/// Reads the table of rebindable actions and their defaults:
/// <c>{"actions": [{"action": "Jump", "label": "Jump", "group": "play", "keyboard": "Space", "gamepad": "A"}, ...]}</c>,
/// with <c>"keysOnly": true</c> for an action that takes keys and no mouse button and <c>"padOnly": true</c>
/// for one rebound on the gamepad alone. A bad table fails with
/// one message naming the file, the entry and the field.
/// </summary>
public static class BindingTable
{
    /// <summary>
    /// A file that can't be read fails with the exception of File.ReadAllText, not a
    /// FormatException; the path also prefixes Parse's messages.
    /// </summary>
    public static IReadOnlyList<BindingAction> Load(string path) => Parse(File.ReadAllText(path), path);

    public static IReadOnlyList<BindingAction> Parse(string text, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{file}: not valid JSON: {ex.Message}");
        }
        // The elements can't be read once the document is disposed, so entries are copied into
        // strings and flags inside this block and the list can outlive it.
        using (document)
        {
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a root that is not an object.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("actions", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{file}: expected an object with an \"actions\" list");
            var actions = new List<BindingAction>();
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // The index counts from 0: the third entry is reported as "action 2".
                actions.Add(ReadAction(entry, $"{file}: action {index}"));
                index++;
            }
            Check(actions, file);
            return actions;
        }
    }

    private static BindingAction ReadAction(JsonElement entry, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
        // Without this a misspelt optional field, such as "keysonly", would silently read as
        // absent.
        foreach (var property in entry.EnumerateObject())
        {
            if (property.Name is not ("action" or "label" or "group" or "keyboard" or "gamepad" or "keysOnly" or "padOnly"))
                throw new FormatException($"{where}: unknown field \"{property.Name}\"");
        }
        var name = Text(entry, "action", where, required: true);
        where = $"{where} (\"{name}\")";
        var keysOnly = Flag(entry, "keysOnly", where);
        var padOnly = Flag(entry, "padOnly", where);
        // BindingNames.For tests PadOnly first, so with both set the keys-only rule would have no
        // effect.
        if (keysOnly && padOnly) throw new FormatException($"{where}: an action cannot be both \"keysOnly\" and \"padOnly\"");
        var action = new BindingAction(name, Text(entry, "label", where, required: true), Text(entry, "group", where, required: true),
            Text(entry, "keyboard", where, required: false), Text(entry, "gamepad", where, required: false), keysOnly, padOnly);
        // The empty name is in every list, so an unbound action passes. With padOnly it is the
        // sole choice, so any keyboard default fails here.
        if (!BindingNames.For(action, InputDevice.MouseKeyboard).Contains(action.Keyboard))
            throw new FormatException($"{where}, field \"keyboard\": '{action.Keyboard}' is not a {(padOnly ? "name a gamepad-only action" : keysOnly ? "key" : "key or mouse button")} an action can take");
        if (!BindingNames.For(action, InputDevice.Joystick).Contains(action.Gamepad))
            throw new FormatException($"{where}, field \"gamepad\": '{action.Gamepad}' is not a gamepad button an action can take");
        return action;
    }

    private static bool Flag(JsonElement entry, string field, string where)
    {
        if (!entry.TryGetProperty(field, out var flag)) return false;
        if (flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException($"{where}, field \"{field}\": expected true or false");
        return flag.GetBoolean();
    }

    /// <summary>
    /// An absent optional field and an explicit "" both give "", meaning unbound. A JSON null is
    /// refused even when optional, so GetString can't return null below.
    /// </summary>
    private static string Text(JsonElement entry, string field, string where, bool required)
    {
        if (!entry.TryGetProperty(field, out var value))
        {
            if (required) throw new FormatException($"{where}: missing field \"{field}\"");
            return "";
        }
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"{where}, field \"{field}\": expected a string");
        var text = value.GetString()!;
        if (required && text.Length == 0) throw new FormatException($"{where}, field \"{field}\": must not be empty");
        return text;
    }

    private static void Check(List<BindingAction> actions, string file)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (a, b) = (actions[i], actions[j]);
                // Tested before LiveWith, since names must be unique even across unrelated groups:
                // InputBindings looks actions up by name.
                if (a.Name == b.Name) throw new FormatException($"{file}: action \"{a.Name}\" is listed twice");
                if (!a.LiveWith(b)) continue;
                // Two unbound actions don't clash. "R" in both "play" and "play.gun" fails, while
                // "R" in "play.gun" and "play.melee" was skipped above.
                if (a.Keyboard.Length > 0 && a.Keyboard == b.Keyboard)
                    throw new FormatException($"{file}: actions \"{b.Name}\" and \"{a.Name}\", live together, both default to '{a.Keyboard}' on the keyboard");
                if (a.Gamepad.Length > 0 && a.Gamepad == b.Gamepad)
                    throw new FormatException($"{file}: actions \"{b.Name}\" and \"{a.Name}\", live together, both default to '{a.Gamepad}' on the gamepad");
            }
        }
    }
}
