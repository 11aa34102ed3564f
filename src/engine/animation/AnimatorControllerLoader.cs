/*
 * Turns animator JSON into the index-based definitions that AnimatorLayer and AnimatorParameters
 * run on, so that states, parameters and bones named in the text need no look-up by name while
 * playing. Load reads the text and hands it to Parse, which reads the parameters first, because
 * motion inputs and transition conditions in the layers refer to them. ReadLayer likewise indexes
 * its state names before ReadState and ReadTransitions run, so a transition may point to a state
 * further down. The two name dictionaries are passed down the calls and no field holds anything
 * between loads. A name that cannot be resolved throws through the ContentNode at hand, which ends
 * the load with no controller returned.
 */
using System.Globalization;
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>
/// Reads an animator file (<c>*.animator.json</c>): its parameters, then its layers from the base up,
/// each with a default state, states that play motions of a <see cref="MotionLibrary"/>, transitions on
/// parameter conditions ("IsCrouching", "!IsAiming", "SpeedPercent &gt; 0.1", "AttackID == 2", a trigger's
/// bare name) and "any state" transitions. Every fault fails the whole file with a message naming the
/// file, the layer, the state and the field.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// The path also becomes the controller's Name, so run-time warnings such as an unknown
    /// parameter name the same file.
    /// </summary>
    public static AnimatorController Load(string path, MotionLibrary motions)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException ex) { throw new SceneLoadException($"{path}: cannot be read: {ex.Message}", ex); }
        return Parse(text, path, motions);
    }

    public static AnimatorController Parse(string text, string file, MotionLibrary motions)
    {
        var root = ContentNode.Parse(text, file);
        root.OnlyFields("parameters", "layers");
        var parameters = ReadParameters(root);
        // An index here is the position in the parameters array and later in the value array of
        // AnimatorParameters. Were a name to occur twice, the later index would win, as it does in
        // the controller's own index, so conditions and run-time look-ups agree.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++) byName[parameters[i].Name] = i;

        var layerItems = root.Items("layers");
        // Animator.WritePose samples layer 0 without checking that there is one, so an empty list
        // must stop here.
        if (layerItems.Count == 0) throw root.Error("layers", "at least the base layer is required");
        var layers = new LayerDefinition[layerItems.Count];
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = ReadLayer(root, layerItems[i], i, parameters, byName, motions);
            // The controller's name index keeps the first layer of a name, so GetLayerIndex could
            // never find a second one.
            if (!layerNames.Add(layers[i].Name)) throw root.Error("layers", $"two layers are named '{layers[i].Name}'");
        }
        return new AnimatorController(file, parameters, layers);
    }

    /// <summary>
    /// Accepts a parameter as a bare type ("Speed": "float"), which starts at 0, or as an object
    /// with "type" and an optional "default". The order of the result fixes the indexes stored in
    /// conditions and motion sources.
    /// </summary>
    private static AnimatorParameterDefinition[] ReadParameters(ContentNode root)
    {
        var result = new List<AnimatorParameterDefinition>();
        foreach (var (name, value) in root.Properties("parameters"))
        {
            string? kindText;
            var fallback = 0f;
            if (value.ValueKind == JsonValueKind.String)
            {
                kindText = value.GetString();
            }
            else
            {
                var node = root.Nested(value, "parameters", $"parameter '{name}'");
                node.OnlyFields("type", "default");
                kindText = node.RequireString("type");
                if (node.Has("default"))
                {
                    var raw = node.Element.GetProperty("default");
                    // Values of every kind are held as floats, so true becomes 1 and false 0;
                    // other values go through the node's float reader.
                    fallback = raw.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        _ => node.OptionalFloat("default", 0f),
                    };
                }
            }
            var kind = kindText switch
            {
                "float" => AnimatorParameterKind.Float,
                "int" => AnimatorParameterKind.Int,
                "bool" => AnimatorParameterKind.Bool,
                "trigger" => AnimatorParameterKind.Trigger,
                _ => throw root.Error("parameters", $"parameter '{name}' has type '{kindText}'; use float, int, bool or trigger"),
            };
            // Ints are compared as floats, so a default of 2.7 would read as 2 through GetInteger
            // yet fail "== 2". Truncating toward zero, as that cast does, keeps the two in step:
            // 2.7 gives 2 and -2.7 gives -2.
            if (kind == AnimatorParameterKind.Int) fallback = MathF.Truncate(fallback);
            result.Add(new AnimatorParameterDefinition(name, kind, fallback));
        }
        return result.ToArray();
    }

    private static LayerDefinition ReadLayer(ContentNode root, JsonElement element, int index, AnimatorParameterDefinition[] parameters,
        Dictionary<string, int> byName, MotionLibrary motions)
    {
        // The name is not known yet, so a missing one is reported by the layer's position, counted
        // from 1; the node made next carries the name instead.
        var probe = root.Nested(element, "layers", $"layer {index + 1}");
        var name = probe.RequireString("name");
        var layer = root.Nested(element, "layers", $"layer '{name}'");
        layer.OnlyFields("name", "weight", "mask", "default", "states", "anyState");
        // Layers above the base start at 0 unless the file says otherwise, and WritePose skips
        // them until SetLayerWeight raises the weight.
        var weight = layer.OptionalFloat("weight", index == 0 ? 1f : 0f, 0f, 1f);
        var mask = ReadMask(layer);

        var stateEntries = layer.Properties("states").ToList();
        if (stateEntries.Count == 0) throw layer.Error("states", "a layer needs at least one state");
        // Filled before any state is read, so that transitions can target later states, earlier
        // ones or their own.
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < stateEntries.Count; i++) stateIndex[stateEntries[i].Name] = i;

        var defaultName = layer.RequireString("default");
        if (!stateIndex.TryGetValue(defaultName, out var defaultState))
            throw layer.Error("default", $"no state named '{defaultName}' (states: {string.Join(", ", stateIndex.Keys)})");

        var states = new StateDefinition[stateEntries.Count];
        for (var i = 0; i < states.Length; i++)
        {
            var (stateName, value) = stateEntries[i];
            var node = layer.Nested(value, "states", $"layer '{name}', state '{stateName}'");
            states[i] = ReadState(node, stateName, parameters, byName, stateIndex, motions);
        }
        var anyState = ReadTransitions(layer, "anyState", parameters, byName, stateIndex);
        return new LayerDefinition(name, weight, mask, defaultState, states, anyState);
    }

    /// <summary>
    /// Builds one flag per bone, indexed by HumanBone. Leaving the field out covers the whole body,
    /// while a list covers only the bones it names, so an empty list covers none.
    /// </summary>
    private static bool[] ReadMask(ContentNode layer)
    {
        var mask = new bool[HumanBones.Count];
        if (!layer.Has("mask"))
        {
            Array.Fill(mask, true);
            return mask;
        }
        foreach (var boneName in layer.StringList("mask"))
        {
            if (!HumanBones.TryParse(boneName, out var bone)) throw layer.Error("mask", $"no bone named '{boneName}' (bones: {HumanBones.KnownNames})");
            mask[(int)bone] = true;
        }
        return mask;
    }

    private static StateDefinition ReadState(ContentNode node, string name, AnimatorParameterDefinition[] parameters,
        Dictionary<string, int> byName, Dictionary<string, int> stateIndex, MotionLibrary motions)
    {
        node.OnlyFields("motion", "parameters", "tags", "loop", "speed", "length", "events", "transitions");
        var motionName = node.RequireString("motion");
        Motion? motion = null;
        // "None" is taken before the library is asked and leaves the motion null: such a state
        // gives its pose no influence and, without a fixed length, lasts one second.
        if (motionName != "None" && !motions.TryGet(motionName, out motion))
            throw node.Error("motion", $"no motion named '{motionName}' (known: None, {string.Join(", ", motions.Names)})");

        var count = motion?.ParameterNames.Count ?? 0;
        var sources = new int[count];
        var constants = new float[count];
        // 0 is a valid parameter index, so -1 has to mark "use the constant". A motion parameter
        // the file leaves out therefore stays at the constant 0.
        Array.Fill(sources, -1);
        foreach (var (parameterName, value) in node.Properties("parameters"))
        {
            // A state without a motion has no slots, so any entry under "parameters" fails here.
            var slot = motion?.IndexOfParameter(parameterName) ?? -1;
            if (slot < 0)
                throw node.Error("parameters", $"motion '{motionName}' has no parameter '{parameterName}' (it has: {string.Join(", ", motion?.ParameterNames ?? [])})");
            // A number fixes the slot, so 1.5 stores constant 1.5 and keeps source -1; a string
            // makes the slot follow that animator parameter, read afresh at each sample. A bool
            // can be followed too and arrives as 0 or 1.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var constant))
            {
                constants[slot] = constant;
            }
            else if (value.ValueKind == JsonValueKind.String && byName.TryGetValue(value.GetString()!, out var source))
            {
                if (parameters[source].Kind == AnimatorParameterKind.Trigger) throw node.Error("parameters", $"'{parameterName}' cannot follow the trigger '{value.GetString()}'");
                sources[slot] = source;
            }
            else
            {
                throw node.Error("parameters", $"'{parameterName}' must be a number or the name of an animator parameter, not {value.GetRawText()}");
            }
        }

        var events = new List<AnimationEventDefinition>();
        foreach (var item in node.Items("events"))
        {
            var e = node.Nested(item, "events", $"{node.Where}, event");
            e.OnlyFields("name", "at");
            // "at" is a phase of the state, not seconds. In a loop, 0.5 fires as the time passes
            // 0.5, 1.5 and so on; the default 0 also fires on the first advance after entry.
            events.Add(new AnimationEventDefinition(e.RequireString("name"), e.OptionalFloat("at", 0f, 0f, 1f)));
        }

        // With no "loop" field the motion decides, and a state without a motion loops. A "length"
        // replaces the motion's own length and is divided by when time advances, hence a lower
        // bound above zero; at length 2 and speed 1, one second moves the state on by 0.5.
        return new StateDefinition(
            name,
            node.StringList("tags"),
            motion,
            sources,
            constants,
            node.OptionalBool("loop", motion?.Loops ?? true),
            node.OptionalFloat("speed", 1f, 0f, 100f),
            node.NullableFloat("length", 0.01f, 3600f),
            events.ToArray(),
            ReadTransitions(node, "transitions", parameters, byName, stateIndex));
    }

    /// <summary>
    /// Keeps the file's order, which is the priority: AnimatorLayer takes the first transition that
    /// holds, and tries the any-state list before the state's own.
    /// </summary>
    private static TransitionDefinition[] ReadTransitions(ContentNode owner, string field, AnimatorParameterDefinition[] parameters,
        Dictionary<string, int> byName, Dictionary<string, int> stateIndex)
    {
        var items = owner.Items(field);
        var result = new TransitionDefinition[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var node = owner.Nested(items[i], field, $"{(owner.Where.Length > 0 ? owner.Where + ", " : "")}{field} transition {i + 1}");
            node.OnlyFields("to", "when", "blend", "exitTime");
            var target = node.RequireString("to");
            if (!stateIndex.TryGetValue(target, out var targetIndex))
                throw node.Error("to", $"no state named '{target}' in this layer (states: {string.Join(", ", stateIndex.Keys)})");
            // All conditions must hold together; an alternative is written as another transition
            // to the same state.
            var conditions = node.StringList("when").Select(c => ParseCondition(node, c, parameters, byName)).ToArray();
            // Measured in normalized time, so 2.5 means two and a half cycles of a loop, while the
            // time of a one-shot state stops at 1.
            var exitTime = node.NullableFloat("exitTime", 0f, 1000f);
            // With neither, the transition would hold at once and the state would be left on its
            // first advance.
            if (conditions.Length == 0 && exitTime is null) throw node.Error("when", "a transition needs a condition or an exit time");
            result[i] = new TransitionDefinition(targetIndex, conditions, node.OptionalFloat("blend", 0.2f, 0f, 60f), exitTime)
            {
                UsesTrigger = conditions.Any(c => c.Test == ConditionTest.Triggered),
            };
        }
        return result;
    }

    /// <summary>
    /// Splits on spaces, so the operator needs them on both sides: "SpeedPercent &gt; 0.1" gives
    /// three parts, but "SpeedPercent&gt;0.1" is a single part and is looked up as a parameter
    /// name.
    /// </summary>
    private static TransitionCondition ParseCondition(ContentNode node, string text, AnimatorParameterDefinition[] parameters, Dictionary<string, int> byName)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            var negated = parts[0].StartsWith('!');
            var name = negated ? parts[0][1..] : parts[0];
            var index = Parameter(node, name, text, byName);
            var kind = parameters[index].Kind;
            // A plain trigger or a bool returns from here or the next line; a negated trigger, a
            // float or an int falls through to the error.
            if (kind == AnimatorParameterKind.Trigger && !negated) return new TransitionCondition(index, ConditionTest.Triggered, 0f);
            if (kind == AnimatorParameterKind.Bool) return new TransitionCondition(index, negated ? ConditionTest.IsNotSet : ConditionTest.IsSet, 0f);
            throw node.Error("when", $"'{text}': a bare name tests a bool or a trigger, and '{name}' is a {kind}{(negated ? " (a trigger cannot be negated)" : "")}; compare it with > < == !=");
        }
        if (parts.Length != 3) throw node.Error("when", $"'{text}' is not a condition; write 'Name', '!Name' or 'Name > 0.5'");
        var parameter = Parameter(node, parts[0], text, byName);
        var test = parts[1] switch
        {
            ">" => ConditionTest.Greater,
            "<" => ConditionTest.Less,
            "==" => ConditionTest.Equal,
            "!=" => ConditionTest.NotEqual,
            _ => throw node.Error("when", $"'{text}': unknown comparison '{parts[1]}' (use > < == !=)"),
        };
        if (parameters[parameter].Kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger)
            throw node.Error("when", $"'{text}': '{parts[0]}' is a {parameters[parameter].Kind}; test it as 'Name' or '!Name'");
        // The invariant culture keeps "0.1" the same number on machines that write decimals with a
        // comma.
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            throw node.Error("when", $"'{text}': '{parts[2]}' is not a number");
        return new TransitionCondition(parameter, test, value);
    }

    /// <summary>
    /// Takes the whole condition text only to quote it in the error, beside the names that do
    /// exist.
    /// </summary>
    private static int Parameter(ContentNode node, string name, string text, Dictionary<string, int> byName) =>
        byName.TryGetValue(name, out var index)
            ? index
            : throw node.Error("when", $"'{text}': no parameter named '{name}' (parameters: {string.Join(", ", byName.Keys)})");
}
