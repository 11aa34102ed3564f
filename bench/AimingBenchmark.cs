using BenchmarkDotNet.Attributes;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// One frame of the ShootingRange scene with the player aiming the rifle at the target ahead: the aim
/// pass (casts, arm and hand aim, left hand on the grip, reticle), the aim canvas and its ammunition
/// text, and, in the second case, the rifle firing every shot interval with its projectiles. The clip is
/// topped up between frames so it never runs dry. Expected to allocate nothing once the projectile pool
/// and the ammunition's number texts are warm.
/// </summary>
[MemoryDiagnoser]
public class AimingBenchmark
{
    private sealed class HeldButtons : IInputSource
    {
        public bool Fire;

        public void Sample(DeviceState state, long frame)
        {
            state.MouseDelta = default;
            state.MouseButtons[(int)MouseButton.Right] = true;
            state.MouseButtons[(int)MouseButton.Left] = Fire;
            state.Keys[(int)Key.Alpha2] = frame == 2;
        }
    }

    private Runtime _runtime = null!;
    private HeldButtons _buttons = null!;
    private IShooterWeapon _weapon = null!;

    [Params(false, true)]
    public bool Firing;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        _buttons = new HeldButtons();
        _runtime.Input.Source = _buttons;
        _runtime.LoadSceneNow("ShootingRange");
        for (var i = 0; i < 120; i++) _runtime.RunFrame(1f / 60f);
        _weapon = _runtime.FindWithTag("Player")!.GetComponent<ShooterManager>()!.CurrentWeapon!;
        _buttons.Fire = Firing;
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        if (_weapon.ammoCount < 5) _weapon.AddAmmo(25);
        _runtime.RunFrame(1f / 60f);
    }
}
