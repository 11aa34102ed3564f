namespace TenMissions.Engine;

/// <summary>
/// Calls of a component's own methods by name after a delay in scaled seconds. Pending calls are kept
/// sorted by due time (ties in the order they were made); they die with their component.
/// </summary>
public sealed class Scheduler
{
    private readonly Clock _clock;
    // Room for the calls a busy level keeps pending (components that schedule one every frame keep a
    // couple of hundred each), so that they come and go without growing the list while it plays.
    private readonly List<Entry> _entries = new(1024);

    // Calls already run stay at the front until enough of them pile up: taking one off is then a step of
    // an index, not a shift of every call still pending (a component may keep hundreds in flight).
    private int _head;
    private long _sequence;

    internal Scheduler(Clock clock) => _clock = clock;

    public int PendingCount => _entries.Count - _head;

    internal void Schedule(Component owner, string methodName, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        var action = owner.TypeInfo.GetAction(methodName);
        if (float.IsNaN(delay)) throw new ArgumentOutOfRangeException(nameof(delay), "Delay must be a number.");
        if (interval >= 0f && interval < 1e-5f) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A repeating call needs an interval above zero.");
        Insert(new Entry(owner, methodName, action, _clock.TimeAsDouble + Math.Max(0f, delay), interval, _sequence++));
    }

    internal void Cancel(Component owner, string methodName) => Remove(owner, methodName);

    internal void CancelAll(Component owner) => Remove(owner, null);

    /// <summary>Drops the owner's calls (of one method, or all), keeping the order of the rest; a lambda handed to RemoveAll would be garbage at every destroyed component.</summary>
    private void Remove(Component owner, string? methodName)
    {
        DropRun();
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Owner == owner && (methodName is null || entry.Name == methodName)) continue;
            _entries[kept++] = entry;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    internal bool IsScheduled(Component owner, string methodName)
    {
        for (var i = _head; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Owner == owner && entry.Name == methodName) return true;
        }
        return false;
    }

    /// <summary>Runs every call due by now that was made before this pass began.</summary>
    internal void RunDue(Log log)
    {
        var now = _clock.TimeAsDouble;
        var passStart = _sequence;
        for (var i = _head; i < _entries.Count;)
        {
            var entry = _entries[i];
            if (entry.Due > now) break;
            if (entry.Sequence >= passStart)
            {
                i++;
                continue;
            }
            Take(i);
            if (entry.Owner.IsDestroyed)
            {
                i = _head;
                continue;
            }
            if (entry.Interval > 0f)
            {
                Insert(entry with { Due = entry.Due + entry.Interval, Sequence = _sequence++ });
            }
            try
            {
                entry.Action(entry.Owner);
            }
            catch (Exception ex)
            {
                log.Exception(ex, entry.Owner.Object);
            }
            // Calls made or cancelled by the action may have moved entries: rescan from the front.
            i = _head;
        }
        if (_head > 0 && _head >= _entries.Count - _head) DropRun();
    }

    private void Take(int index)
    {
        if (index > _head)
        {
            _entries.RemoveAt(index);
            return;
        }
        _entries[_head++] = default;
    }

    private void DropRun()
    {
        _entries.RemoveRange(0, _head);
        _head = 0;
    }

    private void Insert(Entry entry)
    {
        var lo = _head;
        var hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_entries[mid].Due <= entry.Due) lo = mid + 1;
            else hi = mid;
        }
        _entries.Insert(lo, entry);
    }

    private readonly record struct Entry(Component Owner, string Name, Action<Component> Action, double Due, float Interval, long Sequence);
}
