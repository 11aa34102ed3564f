using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>A runtime running one small scene built in code; component exceptions fail the test.</summary>
public sealed class GameFixture
{
    private readonly List<Exception> _exceptions = new();

    public GameFixture(Func<Runtime, IEnumerable<SceneObject>> build)
    {
        Runtime = new Runtime();
        Runtime.Log.AddSink(Log);
        Runtime.Log.ExceptionSink = _exceptions.Add;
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
