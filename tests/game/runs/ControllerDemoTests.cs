/*
 * Plays short input scripts in the controller's demo level and checks movement, camera states, the
 * inventory and cursor capture. Script times are absolute frames, and each test steps to a point
 * between two of them before it looks. Some tests move the player straight to the spot of interest
 * in the first two frames, before the script's first key.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The controller's test level from the content folder, headless, driven by input scripts.</summary>
public class ControllerDemoTests : ContentSceneTest
{
    private PlayerCharacterController Player => At("Player").GetComponent<PlayerCharacterController>()!;

    private void Start(string script) => StartScene("ControllerDemo", script);

    [Fact]
    public void ThePlayerRunsAheadWithTheCameraFollowingFromBehindAndTheBodyAnimating()
    {
        // Short of the crate ahead of the start.
        Start("at 10 hold W\nat 60 release W");
        // Stops two frames before W is released, so the player is still at a run when speed and
        // animation are read.
        Frames(58);
        var player = Player;
        Assert.True(player.Transform.Position.Z > -6f + 2f, $"player at {player.Transform.Position}");
        Assert.True(player.isGrounded);
        var camera = Camera.FindMain(_runtime)!.GetComponent<ThirdPersonCamera>()!;
        Assert.Equal("Default", camera.currentStateName);
        Assert.True(camera.Transform.Position.Z < player.Transform.Position.Z - 2f);
        Assert.True(player.IsAnimatorTag("Locomotion"));
        Assert.True(player.animator!.GetFloat("SpeedPercent") > 0.8f);
        Assert.True(_runtime.Cursor.Captured);
    }

    [Fact]
    public void TheCameraIsKeptOutOfWallsGroundAndPropsButNotByThePlayerOrTriggerVolumes()
    {
        Start("");
        Frames(1);
        var mask = At("MainCamera").GetComponent<ThirdPersonCamera>()!.cullingLayer;
        // The answers pair with the layers by position: the first four must block the camera, the
        // last three must not.
        Assert.Equal(
            [true, true, true, true, false, false, false],
            new[] { Layers.Default, GameLayers.Ground, GameLayers.Wall, GameLayers.Prop, GameLayers.Player, GameLayers.Trigger, Layers.IgnoreRaycast }.Select(mask.Contains));
    }

    [Fact]
    public void CrouchedThePlayerPassesUnderTheBeamAndTheCameraTakesTheCrouchState()
    {
        Start("at 5 press C\nat 30 hold W");
        Frames(2);
        // Placed in front of the beam at frame 2, before the crouch at 5 and the walk at 30, so
        // the player arrives already crouched.
        Player.Transform.Position = new Vector3(4f, 0.05f, -0.5f);
        Frames(60);
        Assert.True(Player.isCrouching);
        Assert.Equal("Crouch", At("MainCamera").GetComponent<ThirdPersonCamera>()!.currentStateName);
        // At a crouch's 1.8 m/s the beam's far side is some three seconds away.
        Frames(180);
        Assert.True(Player.Transform.Position.Z > 4.5f, $"player at {Player.Transform.Position}");
    }

    [Fact]
    public void IShowsTheInventoryWithThePlayersItemsAndLocksTheInput()
    {
        // W goes down five frames after the inventory opens and stays down, so a speed near zero
        // shows that the input is locked and not merely idle.
        Start("at 5 press I\nat 10 hold W");
        Frames(40);
        Assert.True(At("Canvas/Inventory").ActiveSelf);
        Assert.Contains("> Training sword", At("Canvas/Inventory/List").GetComponent<UiText>()!.Text);
        Assert.True(Player.GroundSpeed < 0.05f);
        Assert.False(At("Canvas/TouchControls/MoveStick").ActiveSelf);
        Assert.False(_runtime.Cursor.Captured);
    }

    [Fact]
    public void EscapeLetsTheMouseGoAndAClickTakesItBack()
    {
        Start("at 5 press Escape\nat 20 press Mouse.Left");
        Frames(10);
        Assert.False(_runtime.Cursor.Captured);
        // Frame 25, past the click at 20.
        Frames(15);
        Assert.True(_runtime.Cursor.Captured);
    }

    [Fact]
    public void RunningUpTheRampKeepsTheGroundAndThePlatformsVolumeWidensTheCamera()
    {
        Start("at 5 hold W");
        Frames(2);
        Player.Transform.Position = new Vector3(10f, 0.05f, 2.5f);
        var frames = 0;
        // The cap of 300 frames, five seconds, keeps a stuck player from hanging the test; the
        // height and camera checks below then fail instead.
        while (Player.Transform.Position.Z < 10f && frames++ < 300)
        {
            Frames(1);
            Assert.True(Player.isGrounded, $"left the ground at {Player.Transform.Position}");
        }
        // Gives the player time to get from the ramp's end onto the platform, whose top is at
        // about 1.5 m, and into the volume that switches the camera.
        Frames(20);
        Assert.InRange(Player.Transform.Position.Y, 1.45f, 1.55f);
        Assert.Equal("Lookout", At("MainCamera").GetComponent<ThirdPersonCamera>()!.currentStateName);
    }
}
