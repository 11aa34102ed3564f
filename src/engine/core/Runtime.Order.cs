using System.Runtime.CompilerServices;

namespace TenMissions.Engine;

/// <summary>
/// Scene order kept as it changes. Every object and component of the scenes carries an order key that
/// grows along scene order; the phase lists, the list of objects and the tag index are sorted by it.
/// An object that joins, leaves or moves takes its subtree's run out of the lists and puts it back at
/// keys between its new neighbours', so a spawn or a re-parent touches its own subtree, not the ten
/// levels of the scene. A scene switch, or neighbours left with no keys between them, numbers
/// everything afresh.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>Room between the keys of neighbours numbered afresh, for what later comes between them.</summary>
    private const long KeyGap = 1L << 32;

    private readonly PhaseList _updaters = new();
    private readonly PhaseList _lateUpdaters = new();
    private readonly PhaseList _physicsSteppers = new();
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _placing = new();
    private readonly string?[] _askedTags = new string?[AskedTagSlots];
    private readonly List<SceneObject>?[] _askedTagLists = new List<SceneObject>?[AskedTagSlots];
    private const int AskedTagSlots = 8;
    private bool _orderDirty = true;
    private int _objectsVersion;

    /// <summary>Every object of the loaded scene in scene order, active or not.</summary>
    public ListView<SceneObject> Objects
    {
        get { EnsureOrder(); return new(_objects); }
    }

    /// <summary>
    /// Counts the changes to <see cref="Objects"/>: an object or a component joined, left or moved. While it
    /// holds, the objects, their components and their order are the ones last listed, so whoever keeps a
    /// list drawn from them may keep it.
    /// </summary>
    public int ObjectsVersion
    {
        get { EnsureOrder(); return _objectsVersion; }
    }

    /// <summary>Drops the kept order; it is numbered afresh from the scenes when next needed.</summary>
    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Files an object that has just joined a scene, or moved in it, with its subtree.</summary>
    internal void Place(SceneObject target)
    {
        if (_orderDirty) return;
        _objectsVersion++;
        var low = KeyBefore(target);
        var high = KeyAfter(target);
        _placing.Clear();
        var count = Gather(target);
        var step = high == long.MaxValue ? Math.Min(KeyGap, (high - low) / (count + 1)) : (high - low) / (count + 1);
        if (step < 1)
        {
            _placing.Clear();
            MarkOrderDirty();
            return;
        }
        var key = low;
        foreach (var placed in _placing)
        {
            placed.OrderKey = key += step;
            foreach (var component in placed.Components) component.OrderKey = key += step;
        }
        var at = LowerBound(_objects, _placing[0].OrderKey);
        _objects.InsertRange(at, _placing);
        foreach (var placed in _placing)
        {
            var gate = GateOf(placed);
            TaggedList(placed.Tag).Insert(LowerBound(TaggedList(placed.Tag), placed.OrderKey), placed);
            foreach (var component in placed.Components) FilePhases(component, gate);
        }
        _placing.Clear();
    }

    /// <summary>Takes an object and its subtree out of the lists, before it leaves its place.</summary>
    internal void Unplace(SceneObject target)
    {
        if (_orderDirty) return;
        _objectsVersion++;
        var from = target.OrderKey;
        var to = LastKey(target);
        RemoveKeys(_objects, from, to);
        foreach (var tagged in _byTag.Values) RemoveKeys(tagged, from, to);
        _updaters.RemoveKeys(from, to);
        _lateUpdaters.RemoveKeys(from, to);
        _physicsSteppers.RemoveKeys(from, to);
    }

    /// <summary>Files a component just added at the end of its object's components.</summary>
    private void PlaceComponent(Component component)
    {
        if (_orderDirty) return;
        _objectsVersion++;
        var target = component.Object;
        var components = target.Components;
        var low = components.Count > 1 ? components[^2].OrderKey : target.OrderKey;
        var high = target.ChildCount > 0 ? target.GetChild(0).OrderKey : KeyAfter(target);
        var step = high == long.MaxValue ? Math.Min(KeyGap, (high - low) / 2) : (high - low) / 2;
        if (step < 1)
        {
            MarkOrderDirty();
            return;
        }
        component.OrderKey = low + step;
        FilePhases(component, GateOf(target));
    }

    private void UnplaceComponent(Component component)
    {
        if (_orderDirty) return;
        _objectsVersion++;
        _updaters.RemoveKeys(component.OrderKey, component.OrderKey);
        _lateUpdaters.RemoveKeys(component.OrderKey, component.OrderKey);
        _physicsSteppers.RemoveKeys(component.OrderKey, component.OrderKey);
    }

    /// <summary>Moves an object from the list of its old tag to that of its new one.</summary>
    internal void Retag(SceneObject target, string oldTag)
    {
        if (_orderDirty) return;
        if (_byTag.TryGetValue(oldTag, out var old)) RemoveKeys(old, target.OrderKey, target.OrderKey);
        var tagged = TaggedList(target.Tag);
        tagged.Insert(LowerBound(tagged, target.OrderKey), target);
    }

    private void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _objectsVersion++;
        _updaters.Clear();
        _lateUpdaters.Clear();
        _physicsSteppers.Clear();
        _objects.Clear();
        foreach (var list in _byTag.Values) list.Clear();
        var key = 0L;
        foreach (var root in ActiveScene.Roots) Number(root, root, ref key);
        foreach (var root in PersistentScene.Roots) Number(root, root, ref key);
        _updaters.KeepRoom();
        _lateUpdaters.KeepRoom();
        _physicsSteppers.KeepRoom();
        KeepRoom(_objects);
        foreach (var list in _byTag.Values) KeepRoom(list);
    }

    /// <summary>
    /// Gives a list rebuilt from the scene room for a quarter more than it holds now: the copies, bodies
    /// and effects a level adds while it plays then fit in the room made while it loaded.
    /// </summary>
    private static void KeepRoom<T>(List<T> list)
    {
        if (list.Capacity < list.Count + list.Count / 8) list.Capacity = list.Count + list.Count / 4 + 16;
    }

    private void Number(SceneObject target, SceneObject gate, ref long key)
    {
        target.OrderKey = key += KeyGap;
        _objects.Add(target);
        TaggedList(target.Tag).Add(target);
        foreach (var component in target.Components)
        {
            component.OrderKey = key += KeyGap;
            var info = component.TypeInfo;
            if (info.UpdatesEveryFrame) _updaters.Add(component, gate);
            if (info.UpdatesLate) _lateUpdaters.Add(component, gate);
            if (info.StepsPhysics) _physicsSteppers.Add(component, gate);
        }
        for (var i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            Number(child, target.Parent is null ? child : gate, ref key);
        }
    }

    private void FilePhases(Component component, SceneObject gate)
    {
        var info = component.TypeInfo;
        if (info.UpdatesEveryFrame) _updaters.InsertByKey(component, gate);
        if (info.UpdatesLate) _lateUpdaters.InsertByKey(component, gate);
        if (info.StepsPhysics) _physicsSteppers.InsertByKey(component, gate);
    }

    /// <summary>The root that holds an object, or the root's child that does: the unit a phase passes over when it is inactive.</summary>
    private static SceneObject GateOf(SceneObject target)
    {
        var gate = target;
        while (gate.Parent is { Parent: not null } parent) gate = parent;
        return gate;
    }

    /// <summary>
    /// The objects carrying a tag, none when no object ever did. Scripts ask for the same few tags every
    /// frame, each with the same string, so the lists found are kept by the string's identity.
    /// </summary>
    private List<SceneObject>? Tagged(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        var slot = RuntimeHelpers.GetHashCode(tag) & (AskedTagSlots - 1);
        if (ReferenceEquals(_askedTags[slot], tag)) return _askedTagLists[slot];
        if (!_byTag.TryGetValue(tag, out var tagged)) return null;
        // A tag's list, once made, stays the tag's for the runtime's life.
        _askedTags[slot] = tag;
        _askedTagLists[slot] = tagged;
        return tagged;
    }

    private List<SceneObject> TaggedList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var tagged))
        {
            tagged = new List<SceneObject>();
            _byTag[tag] = tagged;
        }
        return tagged;
    }

    /// <summary>Lists the subtree in scene order into the placing list; the count of keys it needs.</summary>
    private int Gather(SceneObject target)
    {
        _placing.Add(target);
        var count = 1 + target.Components.Count;
        for (var i = 0; i < target.ChildCount; i++) count += Gather(target.GetChild(i));
        return count;
    }

    /// <summary>The key of the last object or component of the subtree.</summary>
    private static long LastKey(SceneObject target)
    {
        while (target.ChildCount > 0) target = target.GetChild(target.ChildCount - 1);
        var components = target.Components;
        return components.Count > 0 ? components[^1].OrderKey : target.OrderKey;
    }

    /// <summary>The key of whatever comes last in scene order before the object.</summary>
    private long KeyBefore(SceneObject target)
    {
        if (target.Parent is { } parent)
        {
            var index = parent.Transform.IndexOfChild(target.Transform);
            if (index > 0) return LastKey(parent.GetChild(index - 1));
            var own = parent.Components;
            return own.Count > 0 ? own[^1].OrderKey : parent.OrderKey;
        }
        var scene = target.Scene!;
        var roots = scene.Roots;
        var at = scene.RootIndexOf(target);
        if (at > 0) return LastKey(roots[at - 1]);
        if (scene == PersistentScene && ActiveScene.Roots.Count > 0) return LastKey(ActiveScene.Roots[^1]);
        return 0L;
    }

    /// <summary>The key of whatever comes first in scene order after the object's subtree.</summary>
    private long KeyAfter(SceneObject target)
    {
        var current = target;
        while (current.Parent is { } parent)
        {
            var index = parent.Transform.IndexOfChild(current.Transform);
            if (index + 1 < parent.ChildCount) return parent.GetChild(index + 1).OrderKey;
            current = parent;
        }
        var scene = current.Scene!;
        var roots = scene.Roots;
        var at = scene.RootIndexOf(current);
        if (at + 1 < roots.Count) return roots[at + 1].OrderKey;
        if (scene == ActiveScene && PersistentScene.Roots.Count > 0) return PersistentScene.Roots[0].OrderKey;
        return long.MaxValue;
    }

    private static int LowerBound(List<SceneObject> list, long key)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (list[middle].OrderKey < key) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private static void RemoveKeys(List<SceneObject> list, long from, long to)
    {
        var start = LowerBound(list, from);
        var end = start;
        while (end < list.Count && list[end].OrderKey <= to) end++;
        if (end > start) list.RemoveRange(start, end - start);
    }
}
