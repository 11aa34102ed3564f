/*
 * Runs the effects demo on a bare Runtime, without the scripted input or the log checks of the
 * scene test base class. One test spawns each effect and follows it until it has destroyed itself;
 * the other measures how far the decor turns in one second and watches the opening flash
 * disappear. Both count time in frames of a sixtieth of a second.
 */
using System.Numerics;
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

        // ToList makes the three spawns happen once, here. Left lazy, the query would spawn new
        // effects each time the checks below went through it.
        var spawned = Enumerable.Range(0, spawner.Count).Select(_ => spawner.SpawnReady()!).ToList();
        for (var i = 0; i < 10; i++) runtime.RunFrame(1f / 60f);
        Assert.Equal(["Fire", "Smoke", "Sparks"], spawned.Select(s => s.Name));
        Assert.All(spawned, effect =>
        {
            Assert.True(effect.GetComponent<ParticleEmitter>()!.ParticleCount > 0, $"{effect.Name} shows no particles");
            Assert.Equal(1, effect.GetComponent<AudioSource>()!.OneShotCount);
        });
        // Three spawns have gone through the whole list, so the label is back at the first effect.
        Assert.Contains("1 / 3 \nFire\n", runtime.FindByPath("Canvas/Label")!.GetComponent<UiText>()!.Text);

        // About 306 more frames, a little over five seconds. The references are kept from the
        // spawn, so IsDestroyed can be asked of effects that have left the scene.
        for (var i = 0; i < 5.1f * 60; i++) runtime.RunFrame(1f / 60f);
        Assert.All(spawned, effect => Assert.True(effect.IsDestroyed, $"{effect.Name} is still there"));
    }

    [Fact]
    public void TheDecorTurnsFacesTheCameraAndTheOpeningFlashGoes()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        runtime.LoadSceneNow("EffectsDemo");
        SceneObject At(string path) => runtime.FindByPath(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
        var turntable = At("Turntable").Transform;
        var pinwheel = At("Pinwheel").Transform;
        // Rotations are value types, so these stay as they were while the objects turn.
        var (turntableStart, pinwheelStart) = (turntable.Rotation, pinwheel.Rotation);

        for (var i = 0; i < 60; i++) runtime.RunFrame(1f / 60f);

        // ROTATE turns 2 degrees a frame, RotatorZ 120 degrees a second.
        Assert.Equal(120f, Degrees(turntableStart, turntable.Rotation), 0.5f);
        Assert.Equal(120f, Degrees(pinwheelStart, pinwheel.Rotation), 0.5f);
        var marker = At("Marker").Transform;
        var toCamera = Vector3.Normalize(At("Main Camera").Transform.Position - marker.Position);
        Assert.True(Vector3.Dot(marker.Forward, toCamera) > 0.999f, "the marker does not face the camera");
        Assert.Contains(runtime.Debug.Lines, l => l.From == At("SpawnPoint").Transform.Position);
        Assert.NotNull(runtime.FindByPath("OpeningFlash"));

        // The flash is still there after 60 frames and must be gone by 100.
        for (var i = 0; i < 40; i++) runtime.RunFrame(1f / 60f);
        Assert.Null(runtime.FindByPath("OpeningFlash"));
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them: a turn
    /// of 120 degrees gives 0.5, whose arccosine is 60, doubled to 120. Abs is needed because q and
    /// -q are the same rotation, and Min because rounding just above 1 would give NaN. The result
    /// lies between 0 and 180, so a turn of 240 also reads as 120.
    /// </summary>
    private static float Degrees(Quaternion from, Quaternion to) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)))) * 180f / MathF.PI;
}
