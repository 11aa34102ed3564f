/*
 * Resolves JSON values that name something instead of containing it. A reference goes through
 * ReadReference, which finds the object by id, and then mostly through Pick, which narrows the
 * object to the transform or component that is wanted. Templates and other assets are fetched from
 * the runtime's assets by type and name. An event binding resolves its target in the same way and
 * is built only once a method taking its argument has been found. Problems with a value are thrown
 * as ValueError with the path of that value, so the message can point to one spot in the file.
 */
using System.Text.Json;

namespace TenMissions.Engine;

/// <summary>Values that point elsewhere: objects and components of the same file, templates, assets and event bindings.</summary>
internal sealed partial class FieldValueReader
{
    /// <summary>Where a binding or reference names an object by id: {"ref":"id"} with an optional "component".</summary>
    public (SceneObject Target, string? Component) ReadReference(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new ValueError(path, $"expected a reference {{\"ref\":\"id\"}}, got {Describe(json)}");
        string? id = null;
        string? component = null;
        // The keys are walked, not looked up, so a misspelt one is reported instead of ignored:
        // {"ref":"door","componet":"Hinge"} fails on its second key. If a key is repeated, the
        // last one counts.
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ref":
                    id = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw new ValueError(path, $"\"ref\" must be an id string, got {Describe(property.Value)}");
                    break;
                case "component":
                    component = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw new ValueError(path, $"\"component\" must be a type name, got {Describe(property.Value)}");
                    break;
                default:
                    throw new ValueError(path, $"unknown key '{property.Name}' in a reference (allowed: ref, component)");
            }
        }
        if (id is null) throw new ValueError(path, "a reference needs \"ref\": the id of an object in this file");
        // The target must already be in the id map, so a value can be read only after the object
        // it refers to has been entered there.
        if (!_ids.TryGetValue(id, out var target)) throw new ValueError(path, $"dangling reference: no object with id '{id}' in this file");
        return (target, component);
    }

    /// <summary>
    /// Without a component name the field's type decides: {"ref":"door"} gives the transform in a
    /// Transform field and the first fitting component in a component field.
    /// </summary>
    private object ResolveReference(JsonElement json, Type wanted, string path)
    {
        var (target, componentName) = ReadReference(json, path);
        return Pick(target, componentName, wanted, path);
    }

    /// <summary>The object itself, its transform, or its first component of the named (or wanted) type.</summary>
    private static object Pick(SceneObject target, string? componentName, Type wanted, string path)
    {
        // ReadArgument passes object as the wanted type, so an event argument without a component
        // name becomes the scene object itself.
        if (componentName is null && (wanted == typeof(SceneObject) || wanted == typeof(object))) return target;
        // A transform is taken from the object's own property, not searched for among its
        // components, so it has to be settled before the look-up by type name.
        if (componentName == nameof(Transform) || (componentName is null && wanted == typeof(Transform)))
        {
            return wanted.IsAssignableFrom(typeof(Transform)) ? target.Transform : throw new ValueError(path, $"a Transform does not fit a field of type {wanted.Name}");
        }
        var type = wanted;
        if (componentName is not null)
        {
            // Find gives a reason whenever it returns null, which is what lets problem be used
            // here without a check.
            type = ComponentTypeIndex.Find(componentName, out var problem) ?? throw new ValueError(path, problem!);
            // Tested before the search, so a component of the wrong type is reported as such even
            // when the object has none.
            if (!wanted.IsAssignableFrom(type)) throw new ValueError(path, $"component {type.Name} does not fit a field of type {wanted.Name}");
        }
        // Derived classes and implementers of a wanted interface match too; if several fit, the
        // first in the component list wins.
        foreach (var component in target.Components)
        {
            if (type.IsInstanceOfType(component)) return component;
        }
        throw new ValueError(path, $"object '{target.Path}' has no {type.Name} component");
    }

    private SceneObject ReadObjectOrTemplate(JsonElement json, string path)
    {
        // The presence of "template" alone selects the template form. Any other key beside it is
        // refused, so {"template":"crate","ref":"a"} is an error and not a silent choice between
        // the two.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var name))
        {
            foreach (var property in json.EnumerateObject())
            {
                if (property.Name != "template") throw new ValueError(path, $"unknown key '{property.Name}' beside \"template\"");
            }
            if (name.ValueKind != JsonValueKind.String) throw new ValueError(path, $"\"template\" must be a template name, got {Describe(name)}");
            return ReadTemplate(name.GetString()!, path);
        }
        // ReadReference would refuse this as well, but its message names only the "ref" form; this
        // one names both.
        if (json.ValueKind != JsonValueKind.Object)
            throw new ValueError(path, $"expected {{\"ref\":\"id\"}} for an object of this file or {{\"template\":\"name\"}} for a template, got {Describe(json)}");
        var (target, component) = ReadReference(json, path);
        return component is null ? target : throw new ValueError(path, "a SceneObject field takes a reference without \"component\"");
    }

    /// <summary>The template <paramref name="name"/>, read on its first use.</summary>
    public SceneObject Template(string name, string path) => ReadTemplate(name, path);

    /// <summary>
    /// Templates are assets stored under the type SceneObject. A failure inside the template's own
    /// content is rethrown with the path of the value that asked for it, and the first exception is
    /// kept as the inner one.
    /// </summary>
    private SceneObject ReadTemplate(string name, string path)
    {
        try
        {
            if (_runtime.Assets.TryGet(typeof(SceneObject), name, out var template)) return (SceneObject)template;
        }
        catch (SceneLoadException ex)
        {
            throw new ValueError(path, $"template '{name}' could not be loaded: {ex.Message}", ex);
        }
        // Sorted so that the message lists the names in a stable order; without a TemplateLibrary
        // service the list is empty.
        var known = _runtime.GetService<TemplateLibrary>()?.Names.Order(StringComparer.Ordinal) ?? Enumerable.Empty<string>();
        throw new ValueError(path, $"missing template: no template named '{name}' (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// A load that fails and a name that is not found give different messages. Exceptions of types
    /// outside the filter pass through without a path.
    /// </summary>
    private object ReadAsset(string name, Type type, string path)
    {
        try
        {
            if (_runtime.Assets.TryGet(type, name, out var asset)) return asset;
        }
        catch (Exception ex) when (ex is SceneLoadException or IOException or FormatException)
        {
            throw new ValueError(path, $"{type.Name} asset '{name}' could not be loaded: {ex.Message}", ex);
        }
        throw new ValueError(path, $"missing asset: no {type.Name} asset named '{name}'");
    }

    private SceneEvent ReadEvent(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw new ValueError(path, $"expected an array of bindings {{\"target\":{{\"ref\":\"id\"}},\"method\":\"Name\"}}, got {Describe(json)}");
        var sceneEvent = new SceneEvent();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index goes into the path, so a fault in the second binding of onOpen is reported
            // at onOpen[1].
            sceneEvent.Bindings.Add(ReadBinding(item, $"{path}[{index++}]"));
        }
        return sceneEvent;
    }

    private EventBinding ReadBinding(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new ValueError(path, $"expected a binding object, got {Describe(json)}");
        // The target is kept as raw JSON until the loop ends, because keys may come in any order
        // and choosing a component needs both the method name and the argument's type.
        JsonElement? target = null;
        string? method = null;
        object? argument = null;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "target":
                    target = property.Value;
                    break;
                case "method":
                    method = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw new ValueError(path, $"\"method\" must be a method name, got {Describe(property.Value)}");
                    break;
                case "arg":
                    argument = ReadArgument(property.Value, path + ".arg");
                    break;
                default:
                    throw new ValueError(path, $"unknown key '{property.Name}' in a binding (allowed: target, method, arg)");
            }
        }
        // Catches only a missing key. A "target" of JSON null is still a JsonElement, so it passes
        // here and is refused by ReadReference.
        if (target is null) throw new ValueError(path, "a binding needs \"target\": {\"ref\":\"id\",\"component\":\"Type\"}");
        if (string.IsNullOrEmpty(method)) throw new ValueError(path, "a binding needs \"method\"");
        var (targetObject, componentName) = ReadReference(target.Value, path + ".target");
        // A missing "arg" and an "arg" of null both leave argument null, and both look for a
        // method without an argument.
        var argumentText = argument is null ? "no argument" : $"one {argument.GetType().Name} argument";
        if (componentName is null)
        {
            // With no component named, the first one whose method accepts the argument is bound,
            // so the order of components matters when several share a method name.
            foreach (var component in targetObject.Components)
            {
                if (component.TypeInfo.FindMethod(method, argument?.GetType()) is not null) return new EventBinding(component, method, argument);
            }
            throw new ValueError(path, $"no component of '{targetObject.Path}' has a method '{method}' taking {argumentText}");
        }
        // Pick is asked for a Component and returns only what fits that type, so the cast holds.
        var chosen = (Component)Pick(targetObject, componentName, typeof(Component), path + ".target");
        // Looked up here so that a wrong method name or argument type fails while the file is read
        // and not when the event is raised.
        if (chosen.TypeInfo.FindMethod(method, argument?.GetType()) is null)
            throw new ValueError(path, $"{chosen.GetType().Name} has no method '{method}' taking {argumentText}");
        return new EventBinding(chosen, method, argument);
    }

    /// <summary>A binding's fixed argument: a whole number is an int, any other number a float.</summary>
    private object? ReadArgument(JsonElement json, string path)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                return json.GetString();
            case JsonValueKind.Number:
                // The written form decides the type: 3 is an int, while 2.5, 3.0 and 3000000000,
                // which is too large for an int, become floats. That type then takes part in
                // finding the method.
                if (json.TryGetInt32(out var whole)) return whole;
                var number = json.GetDouble();
                // A number such as 1e39 turns into infinity when cast to float, so it is refused.
                return float.IsFinite((float)number) ? (float)number : throw new ValueError(path, $"{json.GetRawText()} is out of range for a float");
            case JsonValueKind.Object:
                var (target, component) = ReadReference(json, path);
                return Pick(target, component, typeof(object), path);
            default:
                throw new ValueError(path, $"an argument is a number, a string or a reference, got {Describe(json)}");
        }
    }
}
