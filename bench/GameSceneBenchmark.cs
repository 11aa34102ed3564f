using BenchmarkDotNet.Attributes;
using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.Bench;

/// <summary>
/// One frame of the real Game scene on level 3 while it is played (the objective dismissed): level
/// master, menu, HUD, coins, the player's body and physics, headless. An untimed level, so the frames
/// stay at time scale 1 however many the benchmark runs. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameSceneBenchmark
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        Adverts.Install(_runtime, enabled: false);
        StaticClass.levelIndex = 3;
        _runtime.LoadSceneNow("Game");
        _runtime.RunFrame(1f / 60f);
        _runtime.FindFirst<GameMenuHandler>()!.OnButton("ObjectiveOK");
        for (var i = 0; i < 120; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void PlayingFrame() => _runtime.RunFrame(1f / 60f);
}
