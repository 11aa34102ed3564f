using BenchmarkDotNet.Attributes;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// One headless frame of the enemies' arena in the middle of its fight: the patrol has found the player
/// (who cannot die here), guards and the gunman fire through their weapons, the brute swings, the
/// projectiles fly from the pool. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EnemyDemoBenchmark
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        _runtime.LoadSceneNow("EnemyDemo");
        var player = _runtime.FindWithTag("Player")!.GetComponent<PlayerCharacterController>()!;
        player.maxHealth = player.currentHealth = float.MaxValue;
        for (var i = 0; i < 60 * 30; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);
}
