/*
 * Keeps a scene's root objects in a list whose sequence the runtime follows when it numbers order
 * keys.
 */
namespace TenMissions.Engine;

/// <summary>The loaded scene: its name and root objects, in scene order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public ListView<SceneObject> Roots => new(_roots);

    /// <summary>
    /// Linear search; gives -1 when the object is not a root here.
    /// </summary>
    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);
    internal void AddRoot(SceneObject root) => _roots.Add(root);
    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);
    /// <summary>
    /// Only empties the list; SwitchTo destroys the roots first.
    /// </summary>
    internal void ClearRoots() => _roots.Clear();
}
