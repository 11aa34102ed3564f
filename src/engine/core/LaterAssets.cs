namespace TenMissions.Engine;

/// <summary>
/// The heavy part of assets that a run may never need, such as a sound's samples and a texture's pixels:
/// made on a worker thread once a host that plays and shows the game asks (<see cref="MakeInBackground"/>),
/// else by their first reader. A headless run never makes them.
/// </summary>
public static class LaterAssets
{
    private static readonly Lock Gate = new();
    private static List<Action>? _waiting = new();

    /// <summary>
    /// From now on, for the rest of the process, what is made later is made on worker threads: what waits
    /// starts at once, what comes later as it comes. A host that plays sound or draws calls it as it starts.
    /// </summary>
    public static void MakeInBackground()
    {
        List<Action>? waiting;
        lock (Gate)
        {
            waiting = _waiting;
            _waiting = null;
        }
        foreach (var start in waiting ?? []) start();
    }

    /// <summary>Runs <paramref name="start"/> now if assets are made in the background, else once they are.</summary>
    internal static void WhenMadeInBackground(Action start)
    {
        lock (Gate)
        {
            if (_waiting is not null)
            {
                _waiting.Add(start);
                return;
            }
        }
        start();
    }
}

/// <summary>A value made once, later: on a worker thread (see <see cref="LaterAssets"/>) or by its first reader.</summary>
internal sealed class Later<T>
{
    private readonly Func<T> _make;
    private readonly TaskCompletionSource<T> _made = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _started;

    public Later(Func<T> make)
    {
        _make = make;
        LaterAssets.WhenMadeInBackground(() =>
        {
            if (Interlocked.Exchange(ref _started, 1) == 0) Task.Run(Make);
        });
    }

    /// <summary>The value, made here if no worker has started on it; throws what making it threw.</summary>
    public T Value
    {
        get
        {
            if (Interlocked.Exchange(ref _started, 1) == 0) Make();
            return _made.Task.GetAwaiter().GetResult();
        }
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
