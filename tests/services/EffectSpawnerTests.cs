/*
 * Drives an EffectSpawner through simulated mouse and keyboard input and checks which effect is
 * ready, what is spawned and where. The constructor loads a scene with three effects, a spawn
 * point and a UI button in one corner, then runs one frame so that the components have started.
 * Click and Press change the shared pointer and run frames, since the runtime sees input only when
 * it samples the source. The last test builds a separate runtime, because its spawner must have no
 * effects.
 */
using System.Numerics;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Services.Tests;

public class EffectSpawnerTests
{
    private readonly Runtime _runtime = new();
    private readonly Pointer _pointer = new();
    /// <summary>
    /// Assigned inside the scene's builder, so it is null until the constructor loads the scene.
    /// </summary>
    private EffectSpawner _spawner = null!;

    private sealed class Pointer : IInputSource
    {
        public bool Left;
        public Key? Key;
        public Vector2 At = new(20, 20);

        public void Sample(DeviceState state, long frame)
        {
            state.MouseButtons[(int)MouseButton.Left] = Left;
            state.MousePosition = At;
            // The whole key array is cleared on each sample, so a key set back to null is seen as
            // released in the next frame.
            Array.Clear(state.Keys);
            if (Key is { } key) state.Keys[(int)key] = true;
        }
    }

    public EffectSpawnerTests()
    {
        _runtime.Input.Source = _pointer;
        _runtime.Scenes.Register("Demo", new CodeSceneSource(_ =>
        {
            var point = new SceneObject("Point");
            point.Transform.Position = new Vector3(1, 2, 3);
            var spawner = new SceneObject("Spawner");
            _spawner = spawner.AddComponent<EffectSpawner>();
            _spawner.effects = [new SceneObject("Fire"), new SceneObject("Smoke"), new SceneObject("Sparks")];
            _spawner.spawnAt = point.Transform;
            // A button in the top-left corner: clicks there belong to the UI, not to the spawner.
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Button");
            button.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            // Zero anchors and pivot with a size of 100 by 100 make the button cover (0, 0) to
            // (100, 100), which contains (20, 20) but not (640, 360).
            var rect = button.AddComponent<UiRect>();
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            return [point, spawner, canvas];
        }));
        _runtime.LoadSceneNow("Demo");
        _runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The first frame moves the pointer with the button up, the second presses and the third
    /// releases. The release matters: without it a second Click would find the button already down
    /// and there would be no new press.
    /// </summary>
    private void Click(Vector2 at)
    {
        _pointer.At = at;
        _runtime.RunFrame(1f / 60f);
        _pointer.Left = true;
        _runtime.RunFrame(1f / 60f);
        _pointer.Left = false;
        _runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// One frame down and one frame up, so pressing the same key twice in a row counts as two
    /// presses.
    /// </summary>
    private void Press(Key key)
    {
        _pointer.Key = key;
        _runtime.RunFrame(1f / 60f);
        _pointer.Key = null;
        _runtime.RunFrame(1f / 60f);
    }

    [Fact]
    public void AClickOnTheSceneSpawnsTheReadyEffectAtItsPointAndReadiesTheNext()
    {
        Assert.Equal((0, 3, "Fire"), (_spawner.ReadyIndex, _spawner.Count, _spawner.ReadyName));
        Click(new Vector2(640, 360));
        Assert.Equal("Fire", _spawner.LastSpawned!.Name);
        Assert.Equal(new Vector3(1, 2, 3), _spawner.LastSpawned.Transform.Position);
        Assert.Same(_runtime.ActiveScene, _spawner.LastSpawned.Scene);
        Assert.Equal("Smoke", _spawner.ReadyName);
        // The first click left index 1 ready. These two spawn Smoke and Sparks, and the ready
        // index wraps from 2 back to 0.
        Click(new Vector2(640, 360));
        Click(new Vector2(640, 360));
        Assert.Equal(("Sparks", 0), (_spawner.LastSpawned!.Name, _spawner.ReadyIndex));
    }

    [Fact]
    public void AClickOnTheUiSpawnsNothing()
    {
        Click(new Vector2(20, 20));
        Assert.Null(_spawner.LastSpawned);
        Assert.Equal(0, _spawner.ReadyIndex);
    }

    [Fact]
    public void TheKeysStepTheReadyEffectBothWaysAndWrap()
    {
        // From index 0, Q steps back past the start to 2, Sparks. The first E then wraps forward
        // to 0 and the second reaches 1, Smoke. Stepping only selects, so nothing has been
        // spawned.
        Press(Key.Q);
        Assert.Equal("Sparks", _spawner.ReadyName);
        Press(Key.E);
        Press(Key.E);
        Assert.Equal("Smoke", _spawner.ReadyName);
        Assert.Null(_spawner.LastSpawned);
    }

    [Fact]
    public void ASpawnerWithoutEffectsSaysWhichFieldIsMissingAndSpawnsNothing()
    {
        var runtime = new Runtime();
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        EffectSpawner empty = null!;
        runtime.Scenes.Register("Empty", new CodeSceneSource(_ =>
        {
            var spawner = new SceneObject("Spawner");
            empty = spawner.AddComponent<EffectSpawner>();
            return [spawner];
        }));
        runtime.LoadSceneNow("Empty");
        runtime.RunFrame(1f / 60f);

        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(("'effects' public field isn't assigned", "Spawner"), (line.Message, line.Context));
        // SpawnReady must also cope when called directly, after the error has been logged, and
        // give null rather than throw.
        Assert.Null(empty.SpawnReady());
    }
}
