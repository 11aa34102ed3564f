/*
 * Runs the EffectsDemo scene, spawns its three effects and follows them from their first particles
 * and sound to their removal. Time passes only through RunFrame, so the checks fall at known
 * moments.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

public class EffectsDemoTests
{
    [Fact]
    public void EachShippedEffectPlaysOnceWithItsSoundAndRemovesItself()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        runtime.LoadSceneNow("EffectsDemo");
        runtime.RunFrame(1f / 60f);
        var spawner = runtime.FindFirst<EffectSpawner>()!;
        Assert.Equal(3, spawner.Count);

        // ToList makes the spawns happen once, here; a lazy sequence would spawn again each time
        // it was read. Each call moves on to the next effect, and the third wraps round, which is
        // why the label below shows Fire again.
        var spawned = Enumerable.Range(0, spawner.Count).Select(_ => spawner.SpawnReady()!).ToList();
        for (var i = 0; i < 10; i++) runtime.RunFrame(1f / 60f);
        Assert.Equal(["Fire", "Smoke", "Sparks"], spawned.Select(s => s.Name));
        Assert.All(spawned, effect =>
        {
            Assert.True(effect.GetComponent<ParticleEmitter>()!.ParticleCount > 0, $"{effect.Name} shows no particles");
            Assert.Equal(1, effect.GetComponent<AudioSource>()!.OneShotCount);
        });
        Assert.Contains("1 / 3 \nFire\n", runtime.FindByPath("Canvas/Label")!.GetComponent<UiText>()!.Text);

        // About 306 more frames, a little over 5 seconds.
        for (var i = 0; i < 5.1f * 60; i++) runtime.RunFrame(1f / 60f);
        Assert.All(spawned, effect => Assert.True(effect.IsDestroyed, $"{effect.Name} is still there"));
    }
}
