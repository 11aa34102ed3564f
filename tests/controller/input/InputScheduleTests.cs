/*
 * Checks the order of the input steps within a frame, what suspends them, and what they make the
 * camera and character do. JournalInput notes each overridden step and then calls the base, so it
 * behaves like the melee input while leaving a trace. Build adds it to the player and disables the
 * rig's own input, so that the two do not both drive the character. The tests then set fields or
 * press keys, step the rig, and read the journal, the camera or the player.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>A game's input as the shooter input is: it extends the melee input and notes each step it replaces.</summary>
public sealed class JournalInput : MeleeCombatInput
{
    public List<string> Journal = new();

    protected override void OnStart()
    {
        base.OnStart();
        InputUpdated += () => Journal.Add("updated");
    }

    /// <summary>
    /// Each override writes its entry before calling the base, so anything the base step calls in
    /// turn is listed after it.
    /// </summary>
    public override void InputHandle() { Journal.Add("input"); base.InputHandle(); }
    public override void UpdateCameraStates() { Journal.Add("camera states"); base.UpdateCameraStates(); }
    public override void ControlAirMovement() { Journal.Add("air"); base.ControlAirMovement(); }
    public override void CameraInput() { Journal.Add("camera input"); base.CameraInput(); }
    public override void RotateWithCamera(Transform cameraTransform) { Journal.Add("rotate"); base.RotateWithCamera(cameraTransform); }
    public override void PointToPointMovement() { Journal.Add("point"); base.PointToPointMovement(); }
    public override void UpdateMeleeAnimations() { Journal.Add("melee animations"); base.UpdateMeleeAnimations(); }
}

public class InputScheduleTests
{
    private static (PlayerRig Rig, JournalInput Input) Build()
    {
        var rig = new PlayerRig();
        JournalInput? input = null;
        // The setup callback runs inside Build and hands over the player, which is how the local
        // variable gets its value before it is used below.
        rig.Build(setup: p => input = p.Object.AddComponent<JournalInput>());
        rig.Input.Enabled = false;
        // Drops whatever was noted while the rig was being built, so the journal starts with the
        // first step a test runs.
        input!.Journal.Clear();
        return (rig, input);
    }

    [Fact]
    public void AFrameRunsThePhysicsStepThenTheInputStepsThenTheInputUpdatedEvent()
    {
        var (rig, input) = Build();
        rig.Steps(1);
        // The whole list is compared, so a step that is added, lost or moved fails the test. The
        // melee animations belong in it twice, once before the input step and once after it.
        Assert.Equal(
            ["air", "camera input", "rotate", "point", "melee animations", "input", "melee animations", "camera states", "updated"],
            input.Journal);
    }

    /// <summary>
    /// Each row tries one cause alone: a locked input at normal speed, then an unlocked input with
    /// time stopped.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void ALockedInputOrStoppedTimeSkipsTheInputStepsButStillRaisesTheEvent(bool locked, float timeScale)
    {
        var (rig, input) = Build();
        input.lockInput = locked;
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.Steps(1);
        Assert.DoesNotContain("input", input.Journal);
        Assert.DoesNotContain("camera states", input.Journal);
        Assert.Equal("updated", input.Journal[^1]);
    }

    [Fact]
    public void ThePauseTimeScaleKeepsTheInputStepsRunning()
    {
        var (rig, input) = Build();
        // A scale of 0.001 is slow but not zero, so it must not be treated as stopped time: three
        // steps give three input entries.
        rig.Runtime.Clock.TimeScale = 0.001f;
        rig.Steps(3);
        Assert.Equal(3, input.Journal.Count(s => s == "input"));
    }

    [Fact]
    public void ACustomCameraStateRequestWinsUnlessTheCharacterStrafes()
    {
        var (rig, input) = Build();
        // The state has to be in the camera's list under this name for the request to find it.
        rig.Camera.CameraStates.Add(new CameraState { Name = "Tunnel", distance = 1.5f });
        input.changeCameraState = true;
        input.customCameraState = "Tunnel";
        rig.Steps(1);
        Assert.Equal("Tunnel", rig.Camera.currentStateName);
        // The custom request is still set, so the change to Strafing shows that strafing takes
        // precedence over it.
        rig.Player.Strafe();
        rig.Steps(1);
        Assert.Equal("Strafing", rig.Camera.currentStateName);
    }

    [Fact]
    public void PointToPointMovementWalksTheCharacterToThePointAndStopsThere()
    {
        var (rig, input) = Build();
        input.MoveToPoint(new Vector3(3f, 0f, 4f));
        rig.Steps(150);
        Assert.False(input.IsMovingToPoint);
        // Height is dropped so that only the distance along the ground counts; ending within 0.6
        // of the point is near enough.
        Assert.True(Vector3.Distance(rig.Player.Transform.Position with { Y = 0f }, new Vector3(3f, 0f, 4f)) < 0.6f, $"at {rig.Player.Transform.Position}");
        // More steps after arrival show that the character stays at rest and does not drift on.
        rig.Steps(30);
        Assert.True(rig.Player.GroundSpeed < 0.05f);
    }

    [Fact]
    public void AnAttackHoldsTheCharacterStillAndEndsAfterItsTimeWithoutAnAnimator()
    {
        var (rig, input) = Build();
        // W stays down for the whole test. The character therefore slows because of the attack,
        // and moves again afterwards without a new key press.
        rig.Hand.Hold(Key.W);
        rig.Steps(30);
        rig.Press(Key.F);
        Assert.True(input.isAttacking);
        Assert.True(input.lockInventory);
        rig.Steps(15);
        Assert.True(rig.Player.GroundSpeed < 0.5f);
        rig.Steps(30);
        Assert.False(input.isAttacking);
        Assert.True(rig.Player.GroundSpeed > 2f);
    }

    [Fact]
    public void TheBlockIsHeldWithItsButtonAndOnlyWhileAttacksAreAllowed()
    {
        var (rig, input) = Build();
        rig.Hand.State.MouseButtons[(int)MouseButton.Middle] = true;
        rig.Steps(2);
        Assert.True(input.isBlocking);
        // The middle button is still held, so the block ends because of what C does to the
        // character, not because of a release.
        rig.Press(Key.C);
        rig.Steps(2);
        Assert.False(input.isBlocking);
    }

    [Fact]
    public void EscapeRaisesTheExitGameEventAndQuitsNothing()
    {
        var (rig, input) = Build();
        var exits = 0;
        input.OnExitGame.AddListener(() => exits++);
        rig.Press(Key.Escape);
        Assert.Equal(1, exits);
        // Escape only raises the event; whether the game quits is left to its listeners.
        Assert.False(rig.Runtime.Application.QuitRequested);
    }
}
