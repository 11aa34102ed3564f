using BenchmarkDotNet.Attributes;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.Bench;

/// <summary>
/// One frame of the real Game scene on level 1 while it is played (the objective dismissed): level
/// master, menu, HUD, the prison camp's props and coins, the player's body and physics, headless. An
/// untimed level whose guards are sent away, so the frames stay played at time scale 1 however many the
/// benchmark runs. Expected to allocate nothing.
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
        StaticClass.levelIndex = 1;
        _runtime.LoadSceneNow("Game");
        _runtime.RunFrame(1f / 60f);
        _runtime.FindFirst<GameMenuHandler>()!.OnButton("ObjectiveOK");
        while (_runtime.FindFirst<EnemyAIController>() is { } guard) guard.Object.SetActive(false);
        for (var i = 0; i < 120; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void PlayingFrame() => _runtime.RunFrame(1f / 60f);
}
