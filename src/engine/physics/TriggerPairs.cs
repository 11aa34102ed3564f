namespace TenMissions.Engine;

/// <summary>
/// Pairs of a trigger and a collider it overlaps, kept in the order they were added (the order their
/// events are sent in). Membership hashes the two colliders' numbers, not the two objects: a trigger
/// pass asks it a few times for every pair near a trigger, every step.
/// </summary>
internal sealed class TriggerPairs(int capacity)
{
    private readonly List<(Collider Trigger, Collider Other)> _pairs = new(capacity);
    private readonly PairKeySet _keys = new(capacity);

    public int Count => _pairs.Count;

    public (Collider Trigger, Collider Other) this[int index] => _pairs[index];

    public bool Contains(Collider trigger, Collider other) => _keys.Contains(Key(trigger, other));

    public void Add(Collider trigger, Collider other)
    {
        if (_keys.Add(Key(trigger, other))) _pairs.Add((trigger, other));
    }

    public void Clear()
    {
        _pairs.Clear();
        _keys.Clear();
    }

    public static long Key(Collider trigger, Collider other) => ((long)trigger.PairNumber << 32) | (uint)other.PairNumber;
}
