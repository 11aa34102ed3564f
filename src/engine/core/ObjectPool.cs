using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Copies of templates kept for reuse: a released copy is deactivated and handed out again by the next
/// spawn of its template, so bullets, impacts and debris that come and go every second cost nothing once
/// the first ones exist. A copy is reset only by its own components' enable callbacks. The pools empty
/// when a scene unloads, with the copies the scene destroyed.
/// </summary>
public sealed class ObjectPool
{
    private readonly Runtime _runtime;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new();
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new();
    private readonly HashSet<SceneObject> _released = new();

    private ObjectPool(Runtime runtime)
    {
        _runtime = runtime;
        runtime.OnSceneUnloaded(_ => Clear());
    }

    /// <summary>The runtime's pools, made on first use.</summary>
    public static ObjectPool Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<ObjectPool>() is { } pool) return pool;
        pool = new ObjectPool(runtime);
        runtime.SetService(pool);
        return pool;
    }

    /// <summary>Copies handed out and not yet released.</summary>
    public int LiveCount => _templateOf.Count - _released.Count;

    /// <summary>A copy of <paramref name="template"/> at the pose, active: a released one if there is one, else a new one.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                _released.Remove(copy);
                if (copy.IsDestroyed || copy.Scene != _runtime.ActiveScene)
                {
                    _templateOf.Remove(copy);
                    continue;
                }
                copy.Transform.SetPositionAndRotation(position, rotation);
                copy.SetActive(true);
                return copy;
            }
        }
        var made = _runtime.Spawn(template, position, rotation);
        _templateOf[made] = template;
        return made;
    }

    /// <summary>
    /// Makes inactive copies of <paramref name="template"/> until the pool has <paramref name="count"/> of
    /// them, and room to track them: done while a scene loads, it spares the frames of play the cost of the
    /// first copies. A reserved copy is created at once (its components' creation callbacks run) and enabled when first spawned.
    /// </summary>
    public void Reserve(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var have = 0;
        foreach (var (_, of) in _templateOf)
        {
            if (of == template) have++;
        }
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>(count);
        stack.EnsureCapacity(count);
        var more = Math.Max(0, count - have);
        _templateOf.EnsureCapacity(_templateOf.Count + more);
        _released.EnsureCapacity(_released.Count + more);
        for (; have < count; have++)
        {
            var copy = ObjectCloner.Clone(template);
            copy.SetActive(false);
            _runtime.Add(copy);
            _runtime.CreateAhead(copy);
            _templateOf[copy] = template;
            _released.Add(copy);
            stack.Push(copy);
        }
    }

    /// <summary>Puts a copy back for reuse (deactivated, at the scene root); an object no pool made is destroyed instead.</summary>
    public void Release(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed || _released.Contains(copy)) return;
        if (!_templateOf.TryGetValue(copy, out var template))
        {
            _runtime.Destroy(copy);
            return;
        }
        copy.SetActive(false);
        if (copy.Parent is not null) copy.Transform.SetParent(null);
        _released.Add(copy);
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    /// <summary>Whether the object is a pooled copy waiting for reuse.</summary>
    public bool IsReleased(SceneObject copy) => _released.Contains(copy);

    private void Clear()
    {
        _free.Clear();
        _templateOf.Clear();
        _released.Clear();
    }
}
