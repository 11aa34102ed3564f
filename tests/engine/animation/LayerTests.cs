/*
 * Runs an animator inside a runtime and checks what reaches the bones, first for layers with
 * weights and masks, then for the passing of time in both update modes. Each class builds its rig
 * and loads it as a scene in the constructor, so every case starts anew. A test sets weights,
 * parameters or the mode, runs frames and then reads bone angles or normalized time.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Animation;

public class LayerTests
{
    private readonly TestRuntime _test = new();
    private readonly Animator _animator;

    public LayerTests()
    {
        var (root, animator) = AnimationFixtures.Rig(AnimationFixtures.Load());
        _animator = animator;
        // The delegate returns the root already built, so _animator is the very component that
        // runs in the scene.
        _test.Load("rig", _ => [root]);
    }

    [Theory]
    // The base layer leaves the arm at rest (0°); the "OnlyArms" layer turns it 45°.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(1f, 45f)]
    [InlineData(3f, 45f)]
    [InlineData(-1f, 0f)]
    public void ALayerLaysItsPoseOverTheBaseByItsWeight(float weight, float armAngle)
    {
        _animator.SetLayerWeight(_animator.GetLayerIndex("OnlyArms"), weight);
        _test.Frames(1);
        Assert.Equal(armAngle, AnimationFixtures.AngleOf(_animator, HumanBone.LeftUpperArm), 0.01f);
        // The weight is clamped when stored, not just when blending: 3 reads back as 1 and -1 as
        // 0. The literal 1 is the index of "OnlyArms".
        Assert.Equal(Math.Clamp(weight, 0f, 1f), _animator.GetLayerWeight(1));
    }

    [Fact]
    public void ALayerMovesOnlyTheBonesInItsMask()
    {
        _animator.SetLayerWeight(1, 1f);
        _animator.SetFloat("Speed", 1f);
        _test.Frames(2);
        // At full weight the arm layer must leave the head to the base layer's Walk; without the
        // mask it could pull the head away from 30°.
        Assert.Equal(30f, AnimationFixtures.AngleOf(_animator, HumanBone.Head), 0.01f);
        Assert.Equal(45f, AnimationFixtures.AngleOf(_animator, HumanBone.LeftUpperArm), 0.01f);
    }

    [Fact]
    public void AnEmptyStateOfALayerShowsTheBasePoseEvenAtFullWeight()
    {
        _animator.SetLayerWeight(1, 1f);
        _animator.SetBool("Crouch", true);
        _test.Frames(2);
        Assert.Equal("Off", _animator.GetStateName(1));
        // A layer that kept its last pose in "Off" would still show 45° here.
        Assert.Equal(0f, AnimationFixtures.AngleOf(_animator, HumanBone.LeftUpperArm), 0.01f);
    }
}

public class UpdateModeTests
{
    private readonly TestRuntime _test = new();
    private readonly Animator _animator;

    public UpdateModeTests()
    {
        var (root, animator) = AnimationFixtures.Rig(AnimationFixtures.Load());
        _animator = animator;
        // A step of 0.02 s is longer than a frame of about 0.0167 s, so some frames run no physics
        // step. The physics tests below depend on that.
        _test.Runtime.Clock.PhysicsStepLength = 0.02f;
        _test.Load("rig", _ => [root]);
        // Moves the base layer from Idle to Walk without a blend. Walk is 1 s long, so its
        // normalized time equals seconds, and the head shows 30°.
        _animator.SetFloat("Speed", 1f);
        _test.Frames(1);
    }

    [Theory]
    // 30 frames of 1/60 s are 0.5 s: every frame adds 1/60; the physics steps add 0.02 each, 25 of them.
    [InlineData(AnimatorUpdateMode.Normal, 0.5f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0.5f)]
    public void BothModesKeepTimeWithTheClock(AnimatorUpdateMode mode, float expected)
    {
        _animator.UpdateMode = mode;
        var start = _animator.GetNormalizedTime(0);
        _test.Frames(30);
        // The tolerance is just over one physics step, because time left over from earlier frames
        // can shift the count of 25 by one.
        Assert.Equal(expected, _animator.GetNormalizedTime(0) - start, 0.021f);
    }

    [Fact]
    public void InPhysicsModeTimeMovesOnlyInFramesThatRunAStep()
    {
        _animator.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        var times = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _test.Frames(1);
            times.Add(_animator.GetNormalizedTime(0));
        }
        // Pairs each reading with the next, so six readings give five differences. Five steps fit
        // in six frames, so about one frame in six should show a difference of zero.
        var steps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.Contains(steps, d => d == 0f);
        Assert.All(steps, d => Assert.True(d == 0f || MathF.Abs(d - 0.02f) < 1e-4f, $"step of {d}"));
    }

    [Fact]
    public void LateChangesToBonesNeverPileUpOnFramesWithoutAPhysicsStep()
    {
        _animator.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        var head = _animator.GetBone(HumanBone.Head)!;
        for (var i = 0; i < 12; i++)
        {
            _test.Frames(1);
            var posed = AnimationFixtures.AngleOf(_animator, HumanBone.Head);
            Assert.Equal(30f, posed, 0.01f);
            // Stands for code that turns a bone after the animator has posed it. If a frame
            // without a physics step did not write the pose again, the next reading would be 40°
            // instead of 30°.
            head.Rotate(System.Numerics.Vector3.UnitX, 10f);
        }
    }

    [Fact]
    public void ATimeScaleOfZeroHoldsThePoseAndTheTime()
    {
        _test.Runtime.Clock.TimeScale = 0f;
        var before = _animator.GetNormalizedTime(0);
        _test.Frames(10);
        // Exact equality: the frames still run with their full length, but the scaled time they
        // add is zero.
        Assert.Equal(before, _animator.GetNormalizedTime(0));
    }
}
