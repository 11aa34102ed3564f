/*
 * Runs the shared controller on a rig in a test runtime and checks which state plays, for how
 * long, and what reaches the bones. A test sets parameters on the animator, advances whole frames,
 * then reads state name, normalized time, tags, events or bone angles. xUnit makes a new instance
 * for each test case, so each starts with a new rig in the default states. Frames are 1/60 s and
 * the frame that enters a state shows it at time 0, so after n frames a state has run for n − 1 of
 * them.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Animation;

public class StateMachineTests
{
    private readonly TestRuntime _test = new();
    private readonly Animator _animator;

    public StateMachineTests()
    {
        var (root, animator) = AnimationFixtures.Rig(AnimationFixtures.Load());
        _animator = animator;
        _test.Load("rig", _ => [root]);
    }

    /// <summary>
    /// Layer 0 is "Base"; the arms layer is asked for by its own index where a test needs it.
    /// </summary>
    private string State => _animator.GetStateName(0);

    /// <summary>
    /// The row with 0.1 sits exactly on the threshold and must not start Walk. Crouch only drives
    /// the arms layer, so Base stays in Idle.
    /// </summary>
    [Theory]
    [InlineData("Speed", 0.5f, "Walk")]
    [InlineData("Speed", 0.1f, "Idle")]
    [InlineData("Dead", 1f, "Death")]
    [InlineData("Crouch", 1f, "Idle")]
    public void ConditionsPickTheState(string parameter, float value, string expected)
    {
        if (parameter == "Speed") _animator.SetFloat(parameter, value);
        else _animator.SetBool(parameter, value != 0f);
        _test.Frames(2);
        Assert.Equal(expected, State);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFires()
    {
        _animator.SetTrigger("Attack");
        _test.Frames(1);
        Assert.Equal("Attack", State);
        Assert.False(_animator.Parameters.GetTrigger("Attack"));
        // Attack lasts 0.5 s, 30 frames, so 40 more frames take it past its exit time and back to
        // Idle.
        _test.Frames(40);
        Assert.Equal("Idle", State);
    }

    [Fact]
    public void ATriggerWaitsWhileNoTransitionOfTheCurrentStateUsesIt()
    {
        _animator.SetFloat("Speed", 1f);
        _test.Frames(2);
        _animator.SetTrigger("Attack");
        _test.Frames(5);
        Assert.Equal("Walk", State);
        // Walk has no transition on "Attack", so the trigger stays set instead of being dropped.
        Assert.True(_animator.Parameters.GetTrigger("Attack"));
        _animator.SetFloat("Speed", 0f);
        // One frame goes from Walk to Idle, and the next fires Idle's transition on the waiting
        // trigger. That happens well inside the 0.2 s blend, so a blend under way doesn't hold
        // back the next transition.
        _test.Frames(2);
        Assert.Equal("Attack", State);
        Assert.False(_animator.Parameters.GetTrigger("Attack"));
    }

    [Fact]
    public void ATagHoldsForTheWholeOneShotAndNotAfterIt()
    {
        Assert.False(_animator.HasTag(0, "Reload"));
        _animator.SetTrigger("Attack");
        var seen = new List<bool>();
        for (var i = 0; i < 40; i++)
        {
            _test.Frames(1);
            seen.Add(_animator.HasTag(0, "Reload"));
        }
        // 0.5 s at 60 frames a second: tagged from the first frame until the one-shot has played through.
        Assert.All(seen.Take(29), Assert.True);
        // Frames 30 and 31 are left unchecked, since rounding decides on which of them the
        // one-shot ends.
        Assert.All(seen.Skip(31), Assert.False);
        Assert.False(_animator.HasTag(0, "Busy"));
        // Tags belong to the layer whose state carries them.
        Assert.False(_animator.HasTag(1, "Reload"));
    }

    [Fact]
    public void AOneShotReportsItsNormalizedTimeAndRaisesItsEventOnce()
    {
        var events = new List<AnimationEvent>();
        _animator.EventRaised += events.Add;
        _animator.SetTrigger("Attack");
        _test.Frames(16);
        // 15 of the 16 frames count: 0.25 s of a 0.5 s motion is 0.5.
        Assert.Equal(15f / 60f / 0.5f, _animator.GetNormalizedTime(0), 0.01f);
        // Runs past the end and back into Idle, where a second raising of the event would show up
        // in the list.
        _test.Frames(20);
        Assert.Equal([new AnimationEvent("Hit", 0, "Attack")], events);
    }

    [Fact]
    public void ALoopRaisesItsEventOnceACycle()
    {
        var footsteps = 0;
        _animator.EventRaised += e => footsteps += e.Name == "Footstep" ? 1 : 0;
        _animator.SetFloat("Speed", 1f);
        // One frame to enter Walk, then 3 s of a 1 s loop. The event at 0.5 is passed at 0.5, 1.5
        // and 2.5, and the normalized time counts whole cycles instead of wrapping to 0.
        _test.Frames(1 + 180);
        Assert.Equal(3, footsteps);
        Assert.Equal(3f, _animator.GetNormalizedTime(0), 0.02f);
    }

    [Fact]
    public void AnAnyStateTransitionOnAHeldBoolEntersOnceAndOneOnATriggerRestarts()
    {
        _animator.SetBool("Dead", true);
        _test.Frames(30);
        Assert.Equal("Death", State);
        // Dead is true on all 30 frames; if the transition fired again on each, the time would
        // stay at 0.
        Assert.Equal(29f / 60f, _animator.GetNormalizedTime(0), 0.01f);

        // Dead has to be cleared first, or the any-state transition would take the layer straight
        // back to Death.
        _animator.SetBool("Dead", false);
        _animator.Play("Idle");
        _animator.SetTrigger("Hit");
        _test.Frames(10);
        var before = _animator.GetNormalizedTime(0);
        _animator.SetTrigger("Hit");
        _test.Frames(1);
        Assert.Equal("Attack", State);
        // Attack was already playing, so the name alone proves nothing; only the time falling back
        // shows the restart.
        Assert.True(_animator.GetNormalizedTime(0) < before);
    }

    [Fact]
    public void AOneShotAtItsEndIsSampledOnceAndItsPoseStillWrittenEveryFrame()
    {
        var death = (MarkerMotion)_animator.Controller!.Layers[0].States.Single(s => s.Name == "Death").Motion!;
        _animator.SetBool("Dead", true);
        // Death lasts 60 frames, so by 70 it is held at its end and the count should have stopped.
        _test.Frames(70);
        var sampled = death.Evaluations;
        var head = _animator.GetBone(HumanBone.Head)!;
        // Overwrites the bone from outside, so the 60° read below can only come from a new write
        // by the animator.
        head.LocalRotation = Quaternion.Identity;
        _test.Frames(20);
        Assert.Equal(sampled, death.Evaluations);
        Assert.Equal(60f, AnimationFixtures.AngleOf(_animator, HumanBone.Head), 0.01f);
        // Writing the rotation the bone holds still counts as a write for whoever watches its version.
        var version = head.Version;
        _test.Frames(1);
        Assert.True(head.Version > version);
        // Bound again with the held pose as its rest pose, the rig takes the pose on top of that.
        _animator.Rebind();
        _test.Frames(1);
        // 60° of rest pose plus the 60° of Death.
        Assert.Equal(120f, AnimationFixtures.AngleOf(_animator, HumanBone.Head), 0.01f);
        // Clears the held turn before binding again, so the rest pose is back to no rotation.
        head.LocalRotation = Quaternion.Identity;
        _animator.Rebind();

        // Played again from its start, it is sampled as it runs.
        _animator.Play("Death");
        _test.Frames(5);
        Assert.Equal(sampled + 5, death.Evaluations);
    }

    [Fact]
    public void ALoopThatReadsNoTimeIsSampledAgainOnlyWhenItsParametersChange()
    {
        // Carry has a transition to itself on "Hit", which lets the test enter the same state
        // again, and its "value" follows Speed.
        var (root, animator) = AnimationFixtures.Rig(AnimationFixtures.Load("""
            {
              "parameters": { "Speed": "float", "Hit": "trigger" },
              "layers": [ { "name": "Base", "default": "Carry", "states": {
                "Carry": { "motion": "Carry", "parameters": { "value": "Speed" }, "transitions": [ { "to": "Carry", "when": ["Hit"], "blend": 0 } ] }
              } } ]
            }
            """));
        var test = new TestRuntime();
        test.Load("carry", _ => [root]);
        var carry = (MarkerMotion)animator.Controller!.Layers[0].States[0].Motion!;
        var arm = animator.GetBone(HumanBone.LeftUpperArm)!;

        test.Frames(90);
        // 90 frames are one and a half cycles, so passing the loop's end doesn't cause a new
        // sample either.
        Assert.Equal(1, carry.Evaluations);
        arm.LocalRotation = Quaternion.Identity;
        test.Frames(1);
        Assert.Equal(20f, AnimationFixtures.AngleOf(animator, HumanBone.LeftUpperArm), 0.01f);

        animator.SetFloat("Speed", 5f);
        test.Frames(3);
        // Three frames with the new value cost one sample, and the angle becomes 20 + 5.
        Assert.Equal(2, carry.Evaluations);
        Assert.Equal(25f, AnimationFixtures.AngleOf(animator, HumanBone.LeftUpperArm), 0.01f);

        // Entered again, it is sampled again.
        animator.SetTrigger("Hit");
        test.Frames(1);
        Assert.Equal(3, carry.Evaluations);
    }

    [Fact]
    public void ABlendMovesThePoseFromTheOldStateToTheNewOverItsTime()
    {
        _animator.SetFloat("Speed", 1f);
        _test.Frames(2);
        Assert.Equal(30f, AnimationFixtures.AngleOf(_animator, HumanBone.Head), 0.01f);
        _animator.SetFloat("Speed", 0f);
        // The blend takes 0.2 s, 12 frames, so 7 frames land inside it and the 10 after that
        // finish it. The state name is already the new one while the pose is still between 30° and
        // 0°.
        _test.Frames(7);
        var midway = AnimationFixtures.AngleOf(_animator, HumanBone.Head);
        Assert.InRange(midway, 5f, 25f);
        Assert.True(_animator.IsInTransition(0));
        Assert.Equal("Idle", State);
        _test.Frames(10);
        Assert.False(_animator.IsInTransition(0));
        Assert.Equal(0f, AnimationFixtures.AngleOf(_animator, HumanBone.Head), 0.01f);
    }

    [Fact]
    public void LayersAreFoundByNameAndBonesByPart()
    {
        Assert.Equal(1, _animator.GetLayerIndex("OnlyArms"));
        Assert.Equal(-1, _animator.GetLayerIndex("Legs"));
        Assert.Equal("LeftHand", _animator.GetBone(HumanBone.LeftHand)!.Object.Name);
        // The rig has no right foot, and a missing bone gives null instead of throwing.
        Assert.Null(_animator.GetBone(HumanBone.RightFoot));
    }
}
