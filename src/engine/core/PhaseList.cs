namespace TenMissions.Engine;

/// <summary>
/// The components of one frame phase in scene order, each with its gate: the root or child of a root
/// that holds it. A component runs only while its object is active in hierarchy, so a gate that is not
/// active (a level that is not being played) lets the phase pass all its components at once.
/// A phase walks the list as it was when the phase began: an edit made meanwhile (a spawn, a re-parent,
/// a destroy from a callback) goes to a copy that the next phase walks.
/// </summary>
internal sealed class PhaseList
{
    private Component[] _components = [];
    private SceneObject[] _gates = [];
    private Component[] _spareComponents = [];
    private SceneObject[] _spareGates = [];
    private int _count;
    private bool _walking;
    private bool _copied;

    public int Count => _count;

    public Component this[int index] => _components[index];

    public void Clear()
    {
        Edit();
        Array.Clear(_components, 0, _count);
        Array.Clear(_gates, 0, _count);
        _count = 0;
    }

    /// <summary>Appends in scene order (a rebuild from the scene).</summary>
    public void Add(Component component, SceneObject gate) => Insert(_count, component, gate);

    /// <summary>Puts a component where its order key belongs.</summary>
    public void InsertByKey(Component component, SceneObject gate) => Insert(LowerBound(component.OrderKey), component, gate);

    /// <summary>Removes every component whose order key lies in [from, to]: a subtree's components are such a run.</summary>
    public void RemoveKeys(long from, long to)
    {
        var start = LowerBound(from);
        var end = start;
        while (end < _count && _components[end].OrderKey <= to) end++;
        if (end == start) return;
        Edit();
        Array.Copy(_components, end, _components, start, _count - end);
        Array.Copy(_gates, end, _gates, start, _count - end);
        var removed = end - start;
        Array.Clear(_components, _count - removed, removed);
        Array.Clear(_gates, _count - removed, removed);
        _count -= removed;
    }

    /// <summary>
    /// Leaves room for a quarter more than it holds, in the copy an edit during a walk goes to as well:
    /// what a level adds while it plays then fits in the room made while it loaded.
    /// </summary>
    public void KeepRoom()
    {
        if (_components.Length < _count + _count / 8) Grow(_count + _count / 4 + 16);
        SpareRoom();
    }

    /// <summary>Calls <paramref name="run"/> for every component whose gate is active, in order.</summary>
    public void Walk<TRun>(ref TRun run) where TRun : struct, IPhaseRun
    {
        var components = _components;
        var gates = _gates;
        var count = _count;
        _walking = true;
        _copied = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var gate = gates[i];
                if (!gate.ActiveInHierarchy)
                {
                    while (i + 1 < count && gates[i + 1] == gate) i++;
                    continue;
                }
                run.Run(components[i]);
            }
        }
        finally
        {
            _walking = false;
        }
    }

    private void Insert(int index, Component component, SceneObject gate)
    {
        Edit();
        if (_count == _components.Length) Grow(Math.Max(16, _count * 2));
        Array.Copy(_components, index, _components, index + 1, _count - index);
        Array.Copy(_gates, index, _gates, index + 1, _count - index);
        _components[index] = component;
        _gates[index] = gate;
        _count++;
    }

    /// <summary>The first place whose key is at least <paramref name="key"/>.</summary>
    private int LowerBound(long key)
    {
        int low = 0, high = _count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_components[middle].OrderKey < key) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    /// <summary>An edit while a phase walks the arrays goes to a copy of them, once per walk.</summary>
    private void Edit()
    {
        if (!_walking || _copied) return;
        _copied = true;
        SpareRoom();
        Array.Copy(_components, _spareComponents, _count);
        Array.Copy(_gates, _spareGates, _count);
        (_components, _spareComponents) = (_spareComponents, _components);
        (_gates, _spareGates) = (_spareGates, _gates);
    }

    /// <summary>The copy an edit during a walk goes to, as large as the arrays it copies.</summary>
    private void SpareRoom()
    {
        if (_spareComponents.Length >= _components.Length) return;
        _spareComponents = new Component[_components.Length];
        _spareGates = new SceneObject[_components.Length];
    }

    private void Grow(int capacity)
    {
        var components = new Component[capacity];
        var gates = new SceneObject[capacity];
        Array.Copy(_components, components, _count);
        Array.Copy(_gates, gates, _count);
        _components = components;
        _gates = gates;
    }
}

/// <summary>What a phase does with each component it reaches.</summary>
internal interface IPhaseRun
{
    void Run(Component component);
}
