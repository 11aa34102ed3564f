namespace TenMissions.Engine;

/// <summary>
/// Marks a reference field that the component cannot work without. A scene or template file that leaves it
/// unset, or sets it to an object without the components listed here, fails to load with a message naming
/// the file, the object and the field, so the component's code may use the field without checking it.
/// An array or list marked required needs every item set. Fields left unmarked are optional and are
/// declared nullable.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute(params Type[] components) : Attribute
{
    /// <summary>Component types the referenced object must carry.</summary>
    public IReadOnlyList<Type> Components { get; } = components;
}

/// <summary>
/// Declares a component type that must sit on the same object as the marked component; the scene loader
/// checks it, and <see cref="SceneObject.Require{T}"/> then finds it without a null check.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute(Type component) : Attribute
{
    public Type Component { get; } = component;
}
