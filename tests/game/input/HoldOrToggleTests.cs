/*
 * Plays timed input scripts in the demo scene and samples the player's state between the script's
 * steps. The hold or toggle preference, or the rebind, is set in StartScene's callback, and the
 * frame counts are chosen so that a check falls after each step of interest.
 */
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>Hold or toggle for aim and crouch, played in the controller's test level through input scripts.</summary>
public class HoldOrToggleTests : ContentSceneTest
{
    private ThirdPersonInput Input => At("Player").GetComponent<ThirdPersonInput>()!;

    private bool Aiming => Input.changeCameraState && Input.customCameraState == "Aiming";

    [Theory]
    // mode: aiming while held, after letting go, after a second press
    [InlineData("hold", true, false, false)]
    [InlineData("toggle", true, true, false)]
    public void AimFollowsTheButtonOrTogglesOnEachPress(string mode, bool held, bool letGo, bool pressedAgain)
    {
        // The checks fall at frames 15, 30 and 45: after the hold at 5, the release at 20 and the
        // press at 40. In toggle mode the release changes nothing and the second press ends
        // aiming.
        StartScene("ControllerDemo", "at 5 hold Mouse.Right\nat 20 release Mouse.Right\nat 40 press Mouse.Right",
            r => Preferences.Of(r).Set(ControlPreferences.AimMode, mode));
        Frames(15);
        Assert.Equal(held, Aiming);
        Frames(15);
        Assert.Equal(letGo, Aiming);
        Frames(15);
        Assert.Equal(pressedAgain, Aiming);
    }

    [Theory]
    [InlineData("hold", true, false)]
    [InlineData("toggle", true, true)]
    public void CrouchFollowsTheKeyOrTogglesOnEachPress(string mode, bool held, bool letGo)
    {
        // Checked at frame 35, with C down, and at 75, after the release at 40.
        StartScene("ControllerDemo", "at 5 hold C\nat 40 release C", r => Preferences.Of(r).Set(ControlPreferences.CrouchMode, mode));
        var player = At("Player").GetComponent<PlayerCharacterController>()!;
        Frames(35);
        Assert.Equal(held, player.isCrouching);
        Frames(40);
        Assert.Equal(letGo, player.isCrouching);
    }

    [Fact]
    public void AReboundKeyJumpsAndTheOldOneNoLongerDoes()
    {
        StartScene("ControllerDemo", "at 20 press Space\nat 60 press U", r => Assert.True(InputBindings.Of(r)!.Rebind("Jump", InputDevice.MouseKeyboard, "U")));
        var player = At("Player").GetComponent<PlayerCharacterController>()!;
        // Frame 35 is after Space at 20, which must leave the player grounded; frame 75 is soon
        // after U at 60, while the jump is in the air.
        Frames(35);
        Assert.True(player.isGrounded);
        Frames(40);
        Assert.False(player.isGrounded);
    }
}
