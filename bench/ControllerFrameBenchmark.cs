using System.Numerics;
using BenchmarkDotNet.Attributes;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// One frame of the controller's test level while the player runs in circles, the camera turning with
/// the mouse: the controller on its motor, the input steps, the animator, the camera's wall cast, the
/// health bar and the inventory's key checks, headless, with a camera-state request standing (asked
/// again every frame). With <see cref="CloseUp"/> the camera takes every distance for a close-up, so
/// its rise casts and the hiding of the character's renderers run every frame too. Expected to
/// allocate nothing either way.
/// </summary>
[MemoryDiagnoser]
public class ControllerFrameBenchmark
{
    private sealed class Circling : IInputSource
    {
        public void Sample(DeviceState state, long frame)
        {
            state.Keys[(int)Key.W] = true;
            state.Keys[(int)Key.LeftShift] = frame % 200 < 100;
            state.MouseDelta = new Vector2(4f, 0f);
        }
    }

    private Runtime _runtime = null!;

    [Params(false, true)]
    public bool CloseUp;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        _runtime.Input.Source = new Circling();
        _runtime.LoadSceneNow("ControllerDemo");
        var input = _runtime.FindFirst<TenMissions.Controller.ThirdPersonInput>()!;
        input.changeCameraState = true;
        input.customCameraState = "Lookout";
        if (CloseUp)
        {
            var camera = _runtime.FindFirst<TenMissions.Controller.ThirdPersonCamera>()!;
            camera.riseWithin = camera.hideCharacterWithin = 1000f;
        }
        for (var i = 0; i < 240; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void RunningFrame() => _runtime.RunFrame(1f / 60f);
}
