using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>A runtime running one small scene built in code; component exceptions fail the test.</summary>
public sealed class GameFixture
{
    private readonly List<Exception> _exceptions = new();

    /// <param name="prepare">Runs before the scene is built: services, stored settings, other scenes.</param>
    /// <param name="application">The application the runtime reports and opens links through; by default one that records the links.</param>
    public GameFixture(Func<Runtime, IEnumerable<SceneObject>> build, Action<Runtime>? prepare = null, Application? application = null)
    {
        Runtime = new Runtime(application: application);
        Runtime.Log.AddSink(Log);
        Runtime.Log.ExceptionSink = _exceptions.Add;
        prepare?.Invoke(Runtime);
        Runtime.Scenes.Register("Fixture", new CodeSceneSource(build));
        Runtime.LoadSceneNow("Fixture");
    }

    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();

    public void Frames(int count, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(frameTime);
            if (_exceptions.Count > 0) throw new AggregateException(_exceptions);
        }
    }

    public void Seconds(float seconds, float frameTime = 1f / 60f) => Frames((int)MathF.Round(seconds / frameTime), frameTime);
}
