namespace TenMissions.Engine;

/// <summary>
/// Fills the runtime's cache of type checks to its full size while a scene loads. Every
/// <c>GetComponent&lt;T&gt;()</c> is a type check, and the runtime remembers the answers in a table that
/// it doubles, up to about 96 KB, whenever a new pair of types does not fit: left alone, the last
/// doublings come in the middle of play, the first time some object meets some check. Checking every
/// component type of the scene against every other one once makes the table reach its largest size
/// before the first frame; after that it replaces old answers and never grows again.
/// </summary>
internal static class CastWarmUp
{
    private static readonly HashSet<Type> Seen = new();

    /// <summary>Checks one component of each type under <paramref name="roots"/> against every type and interface met so far.</summary>
    public static void Run(IReadOnlyList<SceneObject> roots)
    {
        var samples = new Dictionary<Type, Component>();
        foreach (var root in roots) Collect(root, samples);
        // One table for the process, and scenes may load on several threads at once (tests, background loads).
        lock (Seen)
        {
            var fresh = false;
            foreach (var type in samples.Keys)
            {
                fresh |= Seen.Add(type);
                foreach (var face in type.GetInterfaces()) Seen.Add(face);
            }
            if (!fresh) return;
            foreach (var sample in samples.Values)
            {
                foreach (var type in Seen) type.IsInstanceOfType(sample);
            }
        }
    }

    private static void Collect(SceneObject target, Dictionary<Type, Component> samples)
    {
        foreach (var component in target.Components) samples.TryAdd(component.GetType(), component);
        for (var i = 0; i < target.ChildCount; i++) Collect(target.GetChild(i), samples);
    }
}
