namespace TenMissions.Engine;

/// <summary>
/// A set of pair keys filled and emptied once a step by the trigger pass, which asks it several times for
/// every pair near a trigger. Open addressing by a multiplicative hash; emptied by moving to a new stamp,
/// so emptying costs nothing however much room it has. It only grows (allocates) past half of the room it
/// was made with.
/// </summary>
internal sealed class PairKeySet
{
    private long[] _keys;
    private int[] _stamps;
    private int _stamp = 1;
    private int _shift;
    private int _count;

    public PairKeySet(int capacity)
    {
        var size = 16;
        while (size < capacity * 2) size *= 2;
        _keys = new long[size];
        _stamps = new int[size];
        _shift = 64 - int.Log2(size);
    }

    public int Count => _count;

    public bool Contains(long key)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key); _stamps[i] == _stamp; i = (i + 1) & mask)
        {
            if (_keys[i] == key) return true;
        }
        return false;
    }

    /// <summary>Adds <paramref name="key"/>; false when it was in already.</summary>
    public bool Add(long key)
    {
        if (_count * 2 >= _keys.Length) Grow();
        var mask = _keys.Length - 1;
        var i = Slot(key);
        for (; _stamps[i] == _stamp; i = (i + 1) & mask)
        {
            if (_keys[i] == key) return false;
        }
        _keys[i] = key;
        _stamps[i] = _stamp;
        _count++;
        return true;
    }

    public void Clear()
    {
        _count = 0;
        if (++_stamp != int.MaxValue) return;
        Array.Clear(_stamps);
        _stamp = 1;
    }

    private int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        var keys = _keys;
        var stamps = _stamps;
        var stamp = _stamp;
        _keys = new long[keys.Length * 2];
        _stamps = new int[keys.Length * 2];
        _shift--;
        _stamp = 1;
        _count = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            if (stamps[i] == stamp) Add(keys[i]);
        }
    }
}
