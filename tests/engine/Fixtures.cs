/*
 * Drives an engine runtime by hand from tests and journals the lifecycle calls its components
 * receive. Load registers a scene built by a delegate and switches to it at once; Frames then
 * steps the runtime a given number of times. Exceptions that reach the log's sink are only
 * collected, and the frame loop turns them into a test failure after the frame in which they are
 * seen.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

/// <summary>A runtime for tests: fixed 60 Hz frames, in-memory settings, and component exceptions that fail the test.</summary>
public sealed class TestRuntime
{
    public const float FrameTime = 1f / 60f;

    public TestRuntime()
    {
        Runtime = new Runtime();
        Runtime.Log.AddSink(LogLines);
        Runtime.Log.ExceptionSink = ex => Exceptions.Add(ex);
    }

    public Runtime Runtime { get; }
    public MemoryLogSink LogLines { get; } = new();
    public List<Exception> Exceptions { get; } = new();

    public void Frames(int count, float frameTime = FrameTime)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(frameTime);
            // The list is not emptied here, so after one failure a later call throws again after
            // its first frame. With a count of zero nothing is checked.
            if (Exceptions.Count > 0) throw new AggregateException("A component threw during a frame.", Exceptions);
        }
    }

    /// <summary>Registers a scene built by <paramref name="build"/> under <paramref name="name"/> and loads it.</summary>
    public void Load(string name, Func<Runtime, IEnumerable<SceneObject>> build)
    {
        Runtime.Scenes.Register(name, new CodeSceneSource(build));
        Runtime.LoadSceneNow(name);
    }
}

/// <summary>Writes every lifecycle call it receives into a shared journal as "name:call".</summary>
public class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public bool NotePhysics;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnPhysicsStep()
    {
        if (NotePhysics) Note("physics");
    }
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");

    public static Recorder On(SceneObject target, string label, List<string> journal, bool physics = false)
    {
        // A callback that runs inside AddComponent is noted with an empty label in the recorder's
        // own list, because label and journal are set only afterwards.
        var recorder = target.AddComponent<Recorder>();
        recorder.Label = label;
        recorder.Journal = journal;
        recorder.NotePhysics = physics;
        return recorder;
    }
}
