namespace TenMissions.Engine;

/// <summary>
/// Names the methods a component schedules by name, so that their calls are bound when its type is first
/// met, while a scene loads: looking a method up and binding it in play would be kilobytes of reflection
/// in the frame of the first call. A name the type has no method for is a
/// fault of the component, reported at once.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ScheduledMethodsAttribute(params string[] names) : Attribute
{
    public IReadOnlyList<string> Names { get; } = names;
}
