using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>What made a noise: each kind is heard within its own radius of the listener.</summary>
public enum NoiseKind
{
    Shot,
    Footstep,
    /// <summary>An enemy calling the others: it carries where the player was last seen.</summary>
    CallOut,
}

/// <summary>Something that hears noises: the board asks each one whether a noise reached it.</summary>
public interface INoiseListener
{
    /// <param name="position">Where the noise was made.</param>
    /// <param name="subject">Where the noise points: the shooter's or the walker's place, or for a call-out the place the caller saw the player.</param>
    void Hear(NoiseKind kind, Vector3 position, Vector3 subject, SceneObject? source);
}

/// <summary>
/// The noises of the loaded scene: shots, running footsteps, call-outs. Whoever makes one raises it here;
/// every listener hears it at once, in the order they joined. One board per runtime.
/// </summary>
public sealed class NoiseBoard
{
    private readonly List<INoiseListener> _listeners = new();
    private bool _raising;

    private NoiseBoard() { }

    public static NoiseBoard Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var board = runtime.GetService<NoiseBoard>();
        if (board is not null) return board;
        board = new NoiseBoard();
        runtime.SetService(board);
        return board;
    }

    public int ListenerCount => _listeners.Count;

    public void Listen(INoiseListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void StopListening(INoiseListener listener) => _listeners.Remove(listener);

    /// <summary>A noise at <paramref name="position"/> about <paramref name="subject"/>; a listener that hears it may raise another (a call-out), heard after this one.</summary>
    public void Raise(NoiseKind kind, Vector3 position, Vector3 subject, SceneObject? source = null)
    {
        if (_raising)
        {
            Pending(kind, position, subject, source);
            return;
        }
        _raising = true;
        try
        {
            Deliver(kind, position, subject, source);
            for (var i = 0; i < _queueCount; i++)
            {
                var n = _queue[i];
                Deliver(n.Kind, n.Position, n.Subject, n.Source);
            }
        }
        finally
        {
            _queueCount = 0;
            _raising = false;
        }
    }

    public void Raise(NoiseKind kind, Vector3 position, SceneObject? source = null) => Raise(kind, position, position, source);

    private readonly record struct Queued(NoiseKind Kind, Vector3 Position, Vector3 Subject, SceneObject? Source);

    private Queued[] _queue = new Queued[16];
    private int _queueCount;

    private void Pending(NoiseKind kind, Vector3 position, Vector3 subject, SceneObject? source)
    {
        if (_queueCount == _queue.Length) Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queueCount++] = new Queued(kind, position, subject, source);
    }

    private void Deliver(NoiseKind kind, Vector3 position, Vector3 subject, SceneObject? source)
    {
        for (var i = 0; i < _listeners.Count; i++) _listeners[i].Hear(kind, position, subject, source);
    }
}
