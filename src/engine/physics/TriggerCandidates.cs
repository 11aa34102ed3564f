using Jitter2.Collision.Shapes;

namespace TenMissions.Engine;

/// <summary>
/// The shapes the broadphase found near each trigger shape in a trigger pass, in the order the pass
/// visits the trigger shapes, with the last pass's kept beside them: a trigger that nothing near has
/// moved since takes the last pass's shapes instead of asking the broadphase again.
/// </summary>
internal sealed class TriggerCandidates
{
    private List<(RigidBodyShape Shape, Collider Collider)> _found = new(256);
    private List<(RigidBodyShape Shape, Collider Collider)> _previous = new(256);
    private List<int> _ends = new(128);
    private List<int> _previousEnds = new(128);

    public int Count => _found.Count;

    public (RigidBodyShape Shape, Collider Collider) this[int index] => _found[index];

    public void BeginPass()
    {
        (_previous, _found) = (_found, _previous);
        (_previousEnds, _ends) = (_ends, _previousEnds);
        _found.Clear();
        _ends.Clear();
    }

    public void Add(RigidBodyShape shape, Collider collider) => _found.Add((shape, collider));

    /// <summary>Takes the shapes the last pass found for its <paramref name="index"/>th trigger shape.</summary>
    public void TakeFromLastPass(int index)
    {
        var start = index == 0 ? 0 : _previousEnds[index - 1];
        for (var i = start; i < _previousEnds[index]; i++) _found.Add(_previous[i]);
    }

    /// <summary>Closes the shapes of one trigger shape; the next ones belong to the next.</summary>
    public void EndShape() => _ends.Add(_found.Count);

    public void Clear()
    {
        _found.Clear();
        _previous.Clear();
        _ends.Clear();
        _previousEnds.Clear();
    }
}
