using BenchmarkDotNet.Attributes;
using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.Bench;

/// <summary>
/// A load of the real Game scene from its file, with its ten levels, the templates they place (read once,
/// then copied) and the first frame, in which the chosen level starts. Kept under 100 ms.
/// </summary>
[MemoryDiagnoser]
public class GameSceneLoadBenchmark
{
    private Runtime _runtime = null!;

    [Params(1, 10)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        Adverts.Install(_runtime, enabled: false);
        StaticClass.levelIndex = Level;
        _runtime.LoadSceneNow("Game");
    }

    [Benchmark]
    public void LoadAndStart()
    {
        _runtime.LoadSceneNow("Game");
        _runtime.RunFrame(1f / 60f);
    }
}
