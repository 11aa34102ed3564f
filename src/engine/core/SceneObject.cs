namespace TenMissions.Engine;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, transform and components. An object that is not
/// in a loaded scene (a template, or one built by a test before it is added) runs nothing.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private int _layer;
    private string? _path;
    private string? _pathName;
    private string? _pathParent;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            var old = _tag;
            _tag = string.IsNullOrEmpty(value) ? Untagged : value;
            Scene?.Runtime.Retag(this, old);
        }
    }

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            // Casts and triggers filter by layer; the physics keeps answers only while no layer changes.
            Scene?.Runtime.Physics.NoteFixedChange();
        }
    }

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Grows along scene order while the object is in a scene; kept by the runtime.</summary>
    internal long OrderKey;

    /// <summary>The object's own flag; it runs only when every ancestor is active too.</summary>
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;
    public ListView<Component> Components => new(_components);

    /// <summary>Names from the root down, joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parent = Parent;
            if (parent is null) return Name;
            // Log lines name their object every time; the path is built again only when a name or parent changed.
            var parentPath = parent.Path;
            if (_path is null || !ReferenceEquals(_pathName, Name) || !ReferenceEquals(_pathParent, parentPath))
            {
                _path = string.Concat(parentPath, "/", Name);
                _pathName = Name;
                _pathParent = parentPath;
            }
            return _path;
        }
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        ActiveSelf = value;
        if (Scene is not null) Scene.Runtime.RefreshActivation(this);
    }

    /// <summary>A component the object must carry, as a required reference or <see cref="NeedsAttribute"/> declares; its absence is a fault of the scene data.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name} component.");

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type) => AttachComponent(ComponentType.Of(type).Create());

    internal Component AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Object = this;
        _components.Add(component);
        Scene?.Runtime.OnComponentAdded(component);
        return component;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T match) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T match) results.Add(match);
        }
    }

    /// <summary>This object's component of type T, or the first found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return;
        GetComponents(results);
        for (var i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first search for a descendant by a '/'-separated path of names below this object.</summary>
    public SceneObject? FindDescendant(string path) => FindDescendant(path.AsSpan());

    /// <summary>The same search over a part of a string: scripts and the bot look paths up while a run plays, and a split would be garbage.</summary>
    public SceneObject? FindDescendant(ReadOnlySpan<char> path)
    {
        var current = this;
        foreach (var range in path.Split('/'))
        {
            var part = path[range];
            if (part.IsEmpty) continue;
            SceneObject? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (!part.SequenceEqual(child.Name)) continue;
                next = child;
                break;
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void BeforeReparent(SceneObject? newParent)
    {
        if (newParent is not null && Scene is not null && newParent.Scene != Scene)
            throw new InvalidOperationException($"'{Name}' is in a loaded scene and cannot move under '{newParent.Name}', which is not.");
        Scene?.Runtime.Unplace(this);
        if (Parent is null) Scene?.RemoveRoot(this);
    }

    /// <summary>After a change of parent: joins the parent's scene if this object had none, then updates activity.</summary>
    internal void AfterReparent()
    {
        var scene = Scene ?? Parent?.Scene;
        if (scene is null) return;
        if (Scene is null) scene.Runtime.Adopt(this, scene);
        if (Parent is null) scene.AddRoot(this);
        scene.Runtime.Place(this);
        scene.Runtime.RefreshActivation(this);
    }

    public override string ToString() => Name;
}
