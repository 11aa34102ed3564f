/*
 * Copies an object tree in two passes that share one map from each source object, transform and
 * component to its copy. The first pass builds the new objects and bare components and fills the
 * map; the second copies data fields through it, then attaches the components. The map must be
 * complete before any field is read, since a field may point anywhere in the tree, such as from a
 * first child to its later sibling.
 */
using System.Collections;
using System.Reflection;

namespace TenMissions.Engine;

/// <summary>
/// Deep copies of object trees. Data fields are copied; references to objects, transforms and components
/// inside the copied tree are pointed at their copies, references outside it stay. Arrays, lists and
/// [Serializable] plain classes are copied too, so no two copies share mutable data; assets are shared.
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// The result has no scene yet: Runtime.Spawn places it and only then refreshes its activation,
    /// so lifecycle callbacks find the fields already filled.
    /// </summary>
    public static SceneObject Clone(SceneObject template)
    {
        // Keyed by identity, so two sources that compare equal still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        CopyFields(template, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // CopyFields skips by the same test; a component left out here has no map entry to
            // look up there.
            if (component.IsDestroyed) continue;
            var clone = component.TypeInfo.Create();
            clone.Object = copy;
            clone.Enabled = component.Enabled;
            map[component] = clone;
        }
        for (var i = 0; i < source.ChildCount; i++)
        {
            var child = CopyTree(source.GetChild(i), map);
            copy.Transform.AttachChildRaw(child.Transform);
        }
        return copy;
    }

    private static void CopyFields(SceneObject source, Dictionary<object, object> map)
    {
        var copy = (SceneObject)map[source];
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = (Component)map[component];
            foreach (var field in component.TypeInfo.DataFields)
            {
                field.SetValue(clone, CopyValue(field.GetValue(component), map));
            }
            // Attached only once its fields are set, in source order, which keeps the component
            // order of the template.
            copy.AttachComponent(clone);
        }
        for (var i = 0; i < source.ChildCount; i++) CopyFields(source.GetChild(i), map);
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // A hit in the map means the target lies inside the tree; a miss means it lies
                // outside, and the copy keeps the same reference.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case EventBinding binding:
                return map.TryGetValue(binding.Target, out var target) ? binding.Retarget((Component)target) : binding;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count is only the starting capacity; the new list is empty until the loop
                // adds to it.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        // The asset mark is looked up through base classes, so a subclass of a shared asset is
        // shared too, while [Serializable] must be on the type itself.
        if (type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), false) || type.IsDefined(typeof(SharedAssetAttribute), true)) return value;
        // Needs a public parameterless constructor, and throws without one.
        var plain = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            field.SetValue(plain, CopyValue(field.GetValue(value), map));
        }
        return plain;
    }
}

/// <summary>Marks a type whose instances are assets: copies of objects share them instead of copying them.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute;
