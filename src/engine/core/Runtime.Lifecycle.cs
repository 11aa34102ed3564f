using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Scene order and the component lifecycle. Scene order is depth first: a root, its components in the
/// order they were added, then its children in order, then the next root; the loaded scene's roots
/// come first, then the persistent ones. Every phase runs in it.
/// </summary>
public sealed partial class Runtime
{
    private static readonly Comparison<Component> ByOrder = static (a, b) => a.OrderKey.CompareTo(b.OrderKey);

    // The lifecycle callbacks, made with the type: a lambda's delegate is otherwise made the first time its
    // path runs, and a component first switched on again, or first destroyed, in play would make it then.
    private static readonly Action<Component> CallCreated = static c => c.OnCreated();
    private static readonly Action<Component> CallEnabled = static c => c.OnEnabled();
    private static readonly Action<Component> CallStart = static c => c.OnStart();
    private static readonly Action<Component> CallDisabled = static c => c.OnDisabled();
    private static readonly Action<Component> CallDestroyed = static c => c.OnDestroyed();

    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _starting = new();
    // Room made ahead: the first object destroyed in play (a broken tank, say) grows no list.
    private readonly List<SceneObject> _destroyQueue = new(64);
    // Room for the components a settling object drops at once (a broken object's pieces leaving the physics).
    private readonly List<Component> _componentDestroyQueue = new(64);
    private readonly List<(SceneObject Target, double Due)> _delayedDestroy = new();

    /// <summary>Adds a root object (and its children) to the loaded scene; active ones are created at once.</summary>
    public SceneObject Add(SceneObject root) => AddRoot(root, ActiveScene);

    /// <summary>Adds a root object that no scene load destroys; it goes only when destroyed itself.</summary>
    public SceneObject AddPersistent(SceneObject root) => AddRoot(root, PersistentScene);

    private SceneObject AddRoot(SceneObject root, Scene scene)
    {
        if (root.Scene is not null) throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        if (root.Parent is not null) throw new InvalidOperationException($"'{root.Name}' has a parent; add its root instead.");
        Adopt(root, scene);
        scene.AddRoot(root);
        Place(root);
        RefreshActivation(root);
        return root;
    }

    /// <summary>
    /// Spawns a deep copy of <paramref name="template"/>: fields of the copy that referred to objects or
    /// components inside the template refer to their copies instead.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Adopt(copy, ActiveScene);
            ActiveScene.AddRoot(copy);
            Place(copy);
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        BringIn(copy);
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Clock.TimeAsDouble + delay));
            return;
        }
        if (target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed || QueuedForDestroy(target)) return;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>By reference: a list's own search asks the type's default comparer, made the first time it is asked for, in play.</summary>
    private bool QueuedForDestroy(Component target)
    {
        foreach (var queued in _componentDestroyQueue)
        {
            if (ReferenceEquals(queued, target)) return true;
        }
        return false;
    }

    /// <summary>The first object in scene order that is active in hierarchy and carries <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        EnsureOrder();
        if (Tagged(tag) is not { } tagged) return null;
        foreach (var candidate in tagged)
        {
            if (candidate.ActiveInHierarchy && !candidate.IsDestroyed) return candidate;
        }
        return null;
    }

    /// <summary>Every active object carrying <paramref name="tag"/>, in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        EnsureOrder();
        if (Tagged(tag) is not { } tagged) return;
        foreach (var candidate in tagged)
        {
            if (candidate.ActiveInHierarchy && !candidate.IsDestroyed) results.Add(candidate);
        }
    }

    /// <summary>The first component of type T, in scene order, whose object is active in hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        EnsureOrder();
        foreach (var candidate in _objects)
        {
            if (!candidate.ActiveInHierarchy) continue;
            var found = candidate.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an object by its '/'-separated path of names from a root: the loaded scene's first, then the persistent ones.</summary>
    public SceneObject? FindByPath(string path) => FindByPath(ActiveScene, path) ?? FindByPath(PersistentScene, path);

    private static SceneObject? FindByPath(Scene scene, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var root in scene.Roots)
        {
            if (!rootName.SequenceEqual(root.Name)) continue;
            var found = slash < 0 ? root : root.FindDescendant(path.AsSpan(slash + 1));
            if (found is not null) return found;
        }
        return null;
    }

    internal void Adopt(SceneObject root, Scene scene)
    {
        root.Scene = scene;
        for (var i = 0; i < root.ChildCount; i++) Adopt(root.GetChild(i), scene);
    }

    /// <summary>
    /// Activates a copy just spawned. One spawned hidden (a screen copied in to be shown later) has its
    /// created-ahead components created now when its parent or scene is live, as a live object's hidden
    /// children have, and room in the start lists for all its components, which start together when it
    /// is shown.
    /// </summary>
    private void BringIn(SceneObject copy)
    {
        RefreshActivation(copy);
        if (copy.ActiveSelf || !(copy.Parent?.ActiveInHierarchy ?? copy.Scene is not null)) return;
        CreateHiddenAhead(copy);
        var components = ComponentsUnder(copy);
        _startQueue.EnsureCapacity(_startQueue.Count + components);
        _starting.EnsureCapacity(_starting.Count + components);
    }

    private static int ComponentsUnder(SceneObject target)
    {
        var count = target.Components.Count;
        for (var i = 0; i < target.ChildCount; i++) count += ComponentsUnder(target.GetChild(i));
        return count;
    }

    /// <summary>Brings the object's and its descendants' active-in-hierarchy up to date, running the callbacks that follow.</summary>
    internal void RefreshActivation(SceneObject target)
    {
        var parentActive = target.Parent?.ActiveInHierarchy ?? target.Scene is not null;
        Propagate(target, parentActive);
    }

    private void Propagate(SceneObject target, bool parentActive)
    {
        var now = parentActive && target.ActiveSelf && !target.IsDestroyed && target.Scene is not null;
        if (target.ActiveInHierarchy == now) return;
        target.ActiveInHierarchy = now;
        if (now) ActivateComponents(target);
        else DeactivateComponents(target);
        for (var i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            Propagate(child, target.ActiveInHierarchy);
            if (target.ActiveInHierarchy && !child.ActiveSelf) CreateHiddenAhead(child);
        }
    }

    /// <summary>Creates the components of a hidden part that are marked <see cref="CreatedAheadAttribute"/>.</summary>
    private void CreateHiddenAhead(SceneObject hidden)
    {
        var components = hidden.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Lifecycle != ComponentState.New || !component.TypeInfo.CreatedAhead || hidden.IsDestroyed) continue;
            MoveTo(component, ComponentState.Created);
            Call(component, CallCreated);
        }
        for (var i = 0; i < hidden.ChildCount; i++) CreateHiddenAhead(hidden.GetChild(i));
    }

    private void ActivateComponents(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.ActiveInHierarchy) return;
            BringUp(components[i]);
        }
    }

    private void DeactivateComponents(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Lifecycle is ComponentState.Enabled or ComponentState.Running) Disable(component);
        }
        Routines.StopAllOf(target);
    }

    /// <summary>
    /// Runs the creation callbacks of an inactive object's components ahead of its first activation, so
    /// that what they build is built while a scene loads; the enable callbacks still wait for activation.
    /// </summary>
    internal void CreateAhead(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component.Lifecycle != ComponentState.New) continue;
            MoveTo(component, ComponentState.Created);
            Call(component, CallCreated);
        }
        for (var i = 0; i < target.ChildCount; i++) CreateAhead(target.GetChild(i));
    }

    /// <summary>Creates a component whose object is live and, when it is enabled, enables it and queues its start.</summary>
    private void BringUp(Component component)
    {
        if (component.Lifecycle == ComponentState.New)
        {
            MoveTo(component, ComponentState.Created);
            Call(component, CallCreated);
        }
        if (!component.Enabled || !component.Object.ActiveInHierarchy) return;
        switch (component.Lifecycle)
        {
            case ComponentState.Created:
                MoveTo(component, ComponentState.Enabled);
                Call(component, CallEnabled);
                if (component.Lifecycle == ComponentState.Enabled) _startQueue.Add(component);
                break;
            case ComponentState.Disabled:
                MoveTo(component, ComponentState.Running);
                Call(component, CallEnabled);
                break;
        }
    }

    /// <summary>Runs OnDisabled for a component that is enabled, started or not.</summary>
    private void Disable(Component component)
    {
        MoveTo(component, component.Lifecycle == ComponentState.Running ? ComponentState.Disabled : ComponentState.Created);
        Call(component, CallDisabled);
    }

    /// <summary>The one place a component's lifecycle state moves; a move off the documented paths is an engine fault.</summary>
    private static void MoveTo(Component component, ComponentState next)
    {
        var allowed = next == ComponentState.Destroyed || (component.Lifecycle, next) switch
        {
            (ComponentState.New, ComponentState.Created) => true,
            (ComponentState.Created, ComponentState.Enabled) => true,
            (ComponentState.Enabled, ComponentState.Running or ComponentState.Created) => true,
            (ComponentState.Running, ComponentState.Disabled) => true,
            (ComponentState.Disabled, ComponentState.Running) => true,
            _ => false,
        };
        if (!allowed || component.Lifecycle == ComponentState.Destroyed)
        {
            throw new InvalidOperationException($"{component}: no lifecycle move from {component.Lifecycle} to {next}.");
        }
        component.Lifecycle = next;
    }

    internal void OnComponentAdded(Component component)
    {
        PlaceComponent(component);
        if (component.Object.ActiveInHierarchy) BringUp(component);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!component.Object.ActiveInHierarchy || component.Lifecycle is ComponentState.New or ComponentState.Destroyed) return;
        if (component.Enabled) BringUp(component);
        else if (component.Lifecycle is ComponentState.Enabled or ComponentState.Running) Disable(component);
    }

    /// <summary>Starts, in scene order, every component that is enabled and has not started yet.</summary>
    private void StartPending()
    {
        // A start may activate or spawn more objects; those start in the same pass, up to a bound that
        // only a start which keeps enabling new components forever reaches.
        for (var pass = 0; _startQueue.Count > 0; pass++)
        {
            if (pass == MaxStartPasses)
            {
                ReportUnstarted();
                return;
            }
            EnsureOrder();
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            _starting.Sort(ByOrder);
            foreach (var component in _starting)
            {
                if (component.Lifecycle != ComponentState.Enabled) continue;
                MoveTo(component, ComponentState.Running);
                Call(component, CallStart);
            }
            _starting.Clear();
        }
    }

    private const int MaxStartPasses = 64;

    /// <summary>Names the objects whose components are still waiting to start; they are tried again next frame.</summary>
    private void ReportUnstarted()
    {
        var names = new List<string>();
        foreach (var component in _startQueue)
        {
            if (component.Lifecycle == ComponentState.Enabled && !names.Contains(component.Object.Path)) names.Add(component.Object.Path);
        }
        Log.Error($"Starts did not settle after {MaxStartPasses} passes; left unstarted: {string.Join(", ", names)}.");
    }

    private void Call(Component component, Action<Component> callback)
    {
        try { callback(component); }
        catch (Exception ex) { Log.Exception(ex, component.Object); }
    }

    private void ProcessDestruction()
    {
        var now = Clock.TimeAsDouble;
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].Due > now) continue;
            var target = _delayedDestroy[i].Target;
            _delayedDestroy.RemoveAt(i);
            Destroy(target);
        }
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its children at once: disabled, then destroyed, then removed.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        if (target.Scene is not null && target.ActiveSelf)
        {
            // Deactivate through the normal path so every enabled component sees OnDisabled first.
            target.SetActive(false);
        }
        else
        {
            Propagate(target, false);
        }
        Teardown(target);
        var scene = target.Scene;
        if (scene is not null) Unplace(target);
        if (target.Parent is { } parent) parent.Transform.RemoveChildRaw(target.Transform);
        else scene?.RemoveRoot(target);
        Release(target);
    }

    private void Teardown(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component.IsDestroyed) continue;
            Destroyed(component);
            Scheduler.CancelAll(component);
            Routines.StopAll(component);
        }
        for (var i = 0; i < target.ChildCount; i++) Teardown(target.GetChild(i));
    }

    private static void Release(SceneObject target)
    {
        target.IsDestroyed = true;
        target.Scene = null;
        for (var i = 0; i < target.ChildCount; i++) Release(target.GetChild(i));
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.Lifecycle is ComponentState.Enabled or ComponentState.Running) Disable(component);
        Destroyed(component);
        Scheduler.CancelAll(component);
        Routines.StopAll(component);
        if (component.Object.Scene is not null) UnplaceComponent(component);
        component.Object.DetachComponent(component);
    }

    /// <summary>Marks the component destroyed, then runs OnDestroyed if it was ever created.</summary>
    private void Destroyed(Component component)
    {
        var wasCreated = component.Lifecycle != ComponentState.New;
        MoveTo(component, ComponentState.Destroyed);
        if (wasCreated) Call(component, CallDestroyed);
    }
}
