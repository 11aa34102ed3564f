using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>Devices a test holds by hand: what it sets stays until it changes it; mouse movement lasts one frame.</summary>
public sealed class HandInput : IInputSource
{
    public DeviceState State { get; } = new();

    public void Sample(DeviceState state, long frame)
    {
        State.CopyTo(state);
        State.MouseDelta = default;
    }

    public void Hold(Key key, bool down = true) => State.Keys[(int)key] = down;
    public void Release(Key key) => Hold(key, false);
}

/// <summary>
/// A small level for the player: a floor, optional boxes, a player with the motor, the controller and
/// the melee input, and a third-person camera with the four standard states. Every frame is exactly one
/// physics step (50 a second), so speeds read straight off positions.
/// </summary>
public sealed class PlayerRig
{
    public const float Step = 0.02f;

    public TestRuntime Test { get; } = new();
    public Runtime Runtime => Test.Runtime;
    public HandInput Hand { get; } = new();
    public List<SceneObject> Roots { get; } = new();

    public PlayerCharacterController Player { get; private set; } = null!;
    public MeleeCombatInput Input { get; private set; } = null!;
    public ThirdPersonCamera Camera { get; private set; } = null!;
    public CharacterMotor Motor => Player.Motor!;

    public PlayerRig() => Runtime.Input.Source = Hand;

    public static List<CameraState> StandardStates() =>
    [
        new() { Name = "Default", distance = 3f, height = 1.6f, right = 0.4f, xMouseSensitivity = 3f, yMouseSensitivity = 3f, smooth = 10f },
        new() { Name = "Strafing", distance = 2.5f, height = 1.6f, right = 0.5f, xMouseSensitivity = 2f, yMouseSensitivity = 2f, smooth = 10f },
        new() { Name = "Aiming", distance = 1.4f, height = 1.6f, right = 0.6f, fieldOfView = 45f, xMouseSensitivity = 1f, yMouseSensitivity = 1f },
        new() { Name = "Crouch", distance = 2.5f, height = 1f, right = 0.4f, xMouseSensitivity = 3f, yMouseSensitivity = 3f },
    ];

    public SceneObject Box(string name, Vector3 center, Vector3 size, int layer = TestLayers.Wall)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        Roots.Add(box);
        return box;
    }

    /// <summary>Builds the level with the player's feet at <paramref name="feet"/> facing +Z, loads it and lets the player settle.</summary>
    public PlayerRig Build(Vector3 feet = default, bool floor = true, Action<PlayerCharacterController>? setup = null)
    {
        if (floor) Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), TestLayers.Ground);
        var player = new SceneObject("Player") { Tag = "Player", Layer = TestLayers.Player };
        player.Transform.Position = feet;
        player.AddComponent<CharacterMotor>();
        Player = player.AddComponent<PlayerCharacterController>();
        setup?.Invoke(Player);
        Input = player.AddComponent<MeleeCombatInput>();
        Roots.Add(player);

        var cameraObject = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        Camera = cameraObject.AddComponent<ThirdPersonCamera>();
        Camera.CameraStates = StandardStates();
        Camera.cullingLayer = LayerMask.Of(Layers.Default) | LayerMask.Of(TestLayers.Ground) | LayerMask.Of(TestLayers.Wall) | LayerMask.Of(TestLayers.Prop);
        Roots.Add(cameraObject);

        Test.Load(Roots.ToArray());
        Steps(10);
        return this;
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(Step);
            if (Test.Exceptions.Count > 0) throw new AggregateException("A component threw during a frame.", Test.Exceptions);
        }
    }

    /// <summary>Holds <paramref name="key"/> for one frame, then lets go for one, so that presses in a row each count.</summary>
    public void Press(Key key)
    {
        Hand.Hold(key);
        Steps(1);
        Hand.Release(key);
        Steps(1);
    }

    /// <summary>The player's ground speed averaged over <paramref name="steps"/> steps.</summary>
    public float MeasureSpeed(int steps = 25)
    {
        var start = Player.Transform.Position;
        Steps(steps);
        var moved = Player.Transform.Position - start;
        return new Vector2(moved.X, moved.Z).Length() / (steps * Step);
    }
}
