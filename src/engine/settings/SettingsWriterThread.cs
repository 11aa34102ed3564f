namespace TenMissions.Engine;

/// <summary>
/// One background thread writes every settings file of the process; a flush hands its write over and
/// waits. A thread of its own rather than the thread pool: a pool busy with other work (assets made in the
/// background, several runtimes in one process) held a frame up, and a frame's thread that wrote the file
/// itself allocated. The thread is made when the first settings file opens, at load, not in a frame.
/// </summary>
internal static class SettingsWriterThread
{
    private static readonly object Gate = new();
    private static readonly Queue<FileSettings> Handed = new(16);
    private static Thread? _thread;

    public static void Start()
    {
        lock (Gate)
        {
            if (_thread is not null) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "Settings writer" };
            _thread.Start();
        }
    }

    public static void Hand(FileSettings settings)
    {
        lock (Gate)
        {
            Handed.Enqueue(settings);
            Monitor.Pulse(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            FileSettings next;
            lock (Gate)
            {
                while (Handed.Count == 0) Monitor.Wait(Gate);
                next = Handed.Dequeue();
            }
            next.WriteHanded();
        }
    }
}
