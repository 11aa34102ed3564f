/*
 * Runs the shooter input against a scene built in code and judges it by its log entries, its
 * aiming state and its shot count. The scene holds a floor, an armed player and a main camera, but
 * no aim canvas. The test and the running fixture share one scripted mouse, so changing its flags
 * between batches of frames acts as pressing buttons. The test goes through three stages in order:
 * aiming, firing while the main camera is inactive, and firing once it is back. Each stage builds
 * on the state left by the one before.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The shooter input in a bare scene: no aim canvas at all, and a main camera that goes away (a closing sequence's cameras take over).</summary>
public class AimPassEdgeTests
{
    /// <summary>
    /// Writes both button states at each sample, so a flag set by the test counts as a held button
    /// until the test changes it.
    /// </summary>
    private sealed class HeldMouse : IInputSource
    {
        public bool Aim;
        public bool Fire;

        public void Sample(DeviceState state, long frame)
        {
            state.MouseButtons[(int)MouseButton.Right] = Aim;
            state.MouseButtons[(int)MouseButton.Left] = Fire;
        }
    }

    [Fact]
    public void WithoutAnAimCanvasItWarnsOnceAndWithoutAMainCameraTheAimPassWaitsInsteadOfFailing()
    {
        var mouse = new HeldMouse();
        var fixture = new GameFixture(runtime =>
        {
            var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

            var player = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
            player.AddComponent<CharacterMotor>();
            player.AddComponent<PlayerCharacterController>();
            player.AddComponent<vShooterMeleeInput>();
            var shooter = player.AddComponent<ShooterManager>();
            shooter.blockAimLayer = LayerMask.Of(Layers.Default);
            shooter.aimTargetLayer = LayerMask.Of(Layers.Default) | LayerMask.Of(GameLayers.Ground);
            player.AddComponent<AmmoManager>();
            player.AddComponent<HeadTrack>();
            var body = RigBuilder.Build(runtime.Assets.Get<RigDefinition>("humanoid"), "Body", runtime.Assets.Get<AnimatorController>("humanoid"));
            body.Transform.SetParent(player.Transform, keepWorldPose: false);
            var weaponObject = new SceneObject("Weapon");
            weaponObject.Transform.SetParent(player.Transform, keepWorldPose: false);
            weaponObject.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.3f);
            var weapon = weaponObject.AddComponent<FixtureWeapon>();
            weapon.automatic = true;
            shooter.weapon = weapon;

            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.AddComponent<ThirdPersonCamera>().CameraStates =
            [
                new CameraState { Name = "Default", distance = 3f, height = 1.6f },
                new CameraState { Name = "Aiming", distance = 1.5f, height = 1.6f, right = 0.5f },
            ];
            return [floor, player, camera];
        }, prepare: runtime =>
        {
            GameContent.Install(runtime);
            runtime.Input.Source = mouse;
        });
        var input = fixture.Runtime.FindByPath("Player")!.GetComponent<vShooterMeleeInput>()!;
        var stats = CombatStats.Of(fixture.Runtime);

        mouse.Aim = true;
        fixture.Frames(30);
        // Thirty aimed frames must leave exactly one such entry; a warning repeated in each frame
        // would fail here.
        Assert.Single(fixture.Log.Entries, e => e.Message == vShooterMeleeInput.NoAimCanvasWarning);
        Assert.True(input.isAiming);
        Assert.False(input.IsUsingScopeView);

        // The camera object is switched off rather than destroyed, so the same path can find it
        // again for the last stage.
        fixture.Runtime.FindByPath("Main Camera")!.SetActive(false);
        mouse.Fire = true;
        fixture.Frames(30);
        Assert.Equal(0, stats.shots);

        fixture.Runtime.FindByPath("Main Camera")!.SetActive(true);
        fixture.Frames(5);
        // The count was still zero before these five frames and both buttons stayed held, so a
        // single shot proves that aiming resumed without a new press.
        Assert.True(stats.shots >= 1);
    }
}
