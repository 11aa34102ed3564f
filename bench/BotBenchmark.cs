using BenchmarkDotNet.Attributes;
using TenMissions.Engine;
using TenMissions.Game;
using TenMissions.Services;

namespace TenMissions.Bench;

/// <summary>
/// The bot's share of a frame on the real Game scene's level 5 (guards standing, goals and gates about):
/// one reading of the devices it makes, with a look over the level every fifteenth. The world stands
/// still between samples, so every one weighs the same. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BotBenchmark
{
    private Runtime _runtime = null!;
    private PlayerBot _bot = null!;
    private readonly DeviceState _state = new();
    private long _frame;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        Adverts.Install(_runtime, enabled: false);
        StaticClass.levelIndex = 5;
        _runtime.LoadSceneNow("Game");
        _runtime.RunFrame(1f / 60f);
        _runtime.FindFirst<GameMenuHandler>()!.OnButton("ObjectiveOK");
        for (var i = 0; i < 60; i++) _runtime.RunFrame(1f / 60f);
        _bot = new PlayerBot(_runtime);
        for (var i = 0; i < 60; i++) _bot.Sample(_state, ++_frame);
    }

    [Benchmark(OperationsPerInvoke = PlayerBot.LookEvery)]
    public void Sample()
    {
        for (var i = 0; i < PlayerBot.LookEvery; i++) _bot.Sample(_state, ++_frame);
    }
}
