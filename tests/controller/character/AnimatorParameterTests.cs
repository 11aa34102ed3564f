/*
 * Checks that the controller's movement and actions reach the animator as parameters, and that the
 * animator's state tags come back through IsAnimatorTag. Each test starts from the local Build,
 * which puts the Body character under the player, then presses keys and lets enough steps pass for
 * values and transitions to settle. The attack test goes the other way: there the animator decides
 * how long the input stays in its attack.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>The controller driving the humanoid rig's animator from the content files.</summary>
public class AnimatorParameterTests
{
    /// <summary>
    /// The body is attached in the setup callback, so it is in place before Build returns. With
    /// keepWorldPose false it takes its pose relative to the player.
    /// </summary>
    private static PlayerRig Build()
    {
        var rig = new PlayerRig();
        rig.Build(setup: p => Content.Character("Body").Transform.SetParent(p.Transform, keepWorldPose: false));
        return rig;
    }

    [Fact]
    public void RunningForwardWritesTheForwardInputAndSpeedAndStrafingRightTheSidewaysInput()
    {
        var rig = Build();
        var animator = rig.Player.animator!;
        rig.Hand.Hold(Key.W);
        rig.Steps(80);
        Assert.Equal(1f, animator.GetFloat("InputVertical"), 1);
        Assert.Equal(0f, animator.GetFloat("InputHorizontal"), 2);
        Assert.Equal(1f, animator.GetFloat("SpeedPercent"), 1);
        Assert.True(animator.GetBool("IsGrounded"));
        Assert.True(rig.Player.IsAnimatorTag("Locomotion"));

        rig.Hand.Release(Key.W);
        // Strafing has to be on before D is held, since in free movement the character would turn
        // and run forward instead.
        rig.Press(Key.T);
        rig.Hand.Hold(Key.D);
        rig.Steps(80);
        Assert.True(animator.GetBool("IsStrafing"));
        // The parameter is speed as a share of the free run, not the key's value: strafing at 3.5
        // against 4.5 gives about 0.78.
        Assert.Equal(3.5f / 4.5f, animator.GetFloat("InputHorizontal"), 1);
        Assert.Equal(0f, animator.GetFloat("InputVertical"), 1);
    }

    [Fact]
    public void CrouchRollAndDeathReachTheAnimatorAndItsTagsAnswerForThem()
    {
        var rig = Build();
        var animator = rig.Player.animator!;
        rig.Press(Key.C);
        rig.Steps(20);
        Assert.True(animator.GetBool("IsCrouching"));
        Assert.True(rig.Player.IsAnimatorTag("Crouch"));
        rig.Press(Key.C);
        rig.Steps(20);

        rig.Press(Key.Q);
        rig.Steps(5);
        // A roll answers to its own tag and to the general Action tag. The Attack check shows that
        // not just any tag is answered with true.
        Assert.True(rig.Player.IsAnimatorTag("Roll"));
        Assert.True(rig.Player.IsAnimatorTag("Action"));
        Assert.False(rig.Player.IsAnimatorTag("Attack"));
        // Lets the roll end, so that the death does not start from inside another action.
        rig.Steps(60);

        rig.Player.TakeDamage(new DamageRecord(1000));
        rig.Steps(20);
        Assert.True(animator.GetBool("IsDead"));
        Assert.True(rig.Player.IsAnimatorTag("Dead"));
        // The animator lays the body down; the character itself stays upright, so nothing falls twice.
        Assert.True(rig.Player.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void AnAttackWithAnAnimatorLastsAsLongAsItsAttackState()
    {
        var rig = Build();
        rig.Press(Key.F);
        Assert.True(rig.Input.isAttacking);
        var steps = 0;
        while (rig.Input.isAttacking && steps++ < 200) rig.Steps(1);
        // The lower bound shows that the attack lasts at all. One that never ended would leave the
        // loop with steps at 201, outside the range.
        Assert.InRange(steps, 10, 150);
        Assert.False(rig.Player.IsAnimatorTag("Attack"));
    }
}
