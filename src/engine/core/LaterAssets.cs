namespace TenMissions.Engine;

/// <summary>
/// The heavy part of assets that a run may never need, such as a sound's samples and a texture's pixels:
/// made on a worker thread once a host that plays and shows the game asks (<see cref="MakeInBackground"/>),
/// else by their first reader. A headless run never makes them.
/// </summary>
public static class LaterAssets
{
    private static readonly Lock Gate = new();
    // Weak: a headless process never starts them, and the assets of its finished runs must be free to go.
    private static List<WeakReference<IMadeLater>>? _waiting = new();
    private static int _pruneAt = 64;

    /// <summary>
    /// From now on, for the rest of the process, what is made later is made on worker threads: what waits
    /// starts at once, what comes later as it comes. A host that plays sound or draws calls it as it starts.
    /// </summary>
    public static void MakeInBackground()
    {
        List<WeakReference<IMadeLater>>? waiting;
        lock (Gate)
        {
            waiting = _waiting;
            _waiting = null;
        }
        foreach (var entry in waiting ?? [])
        {
            if (entry.TryGetTarget(out var later)) later.StartOnWorker();
        }
    }

    /// <summary>Starts <paramref name="later"/> on a worker now if assets are made in the background, else once they are.</summary>
    internal static void WhenMadeInBackground(IMadeLater later)
    {
        lock (Gate)
        {
            if (_waiting is not null)
            {
                if (_waiting.Count >= _pruneAt)
                {
                    _waiting.RemoveAll(static entry => !entry.TryGetTarget(out _));
                    _pruneAt = Math.Max(64, _waiting.Count * 2);
                }
                _waiting.Add(new WeakReference<IMadeLater>(later));
                return;
            }
        }
        later.StartOnWorker();
    }
}

internal interface IMadeLater
{
    void StartOnWorker();
}

/// <summary>A value made once, later: on a worker thread (see <see cref="LaterAssets"/>) or by its first reader.</summary>
internal sealed class Later<T> : IMadeLater
{
    private readonly Func<T> _make;
    private readonly TaskCompletionSource<T> _made = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _started;

    public Later(Func<T> make)
    {
        _make = make;
        LaterAssets.WhenMadeInBackground(this);
    }

    /// <summary>The value, made here if no worker has started on it; throws what making it threw.</summary>
    public T Value
    {
        get
        {
            TryMake();
            return _made.Task.GetAwaiter().GetResult();
        }
    }

    // Claimed when the worker begins, not when it is queued: a reader that comes first makes it itself rather than wait for the queue.
    void IMadeLater.StartOnWorker() => Task.Run(TryMake);

    private void TryMake()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0) Make();
    }

    private void Make()
    {
        try
        {
            _made.SetResult(_make());
        }
        catch (Exception ex)
        {
            _made.SetException(ex);
        }
    }
}
