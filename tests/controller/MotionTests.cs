/*
 * Checks the character's motions in two ways: evaluated directly over time and parameters, and
 * played by the animator on a character in a stepped runtime. Stride carries the root forward and
 * records the left ankle in world space; the skating and ground tests judge that track against the
 * ankle height in Content.Body. The last two tests set animator parameters or triggers, step
 * frames and read the bones.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class MotionTests
{
    public static TheoryData<string> MotionNames
    {
        get
        {
            var data = new TheoryData<string>();
            // One case for each name, so a failure names its motion.
            foreach (var name in Content.Motions.Names) data.Add(name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MotionNames))]
    public void EveryMotionGivesSoundRotationsOverItsWholeTimeAndParameterRange(string name)
    {
        var motion = Content.Motions.Get(name);
        var pose = new Pose();
        var values = new[] { -1f, 0f, 0.3f, 0.5f, 1f };
        var parameters = new float[motion.ParameterNames.Count];
        // The count is 5 to the power of the number of parameters; a motion without parameters
        // gives 1 and still runs once.
        for (var combination = 0; combination < Math.Pow(values.Length, parameters.Length); combination++)
        {
            var c = combination;
            // Reads the combination as a number in base 5, one digit for each parameter. With two
            // parameters, 7 has the digits 2 and 1, which pick 0.3 and 0.
            for (var i = 0; i < parameters.Length; i++, c /= values.Length) parameters[i] = values[c % values.Length];
            Assert.True(motion.Length(parameters) > 0f);
            for (var t = 0f; t <= 2f; t += 0.05f)
            {
                // The pose is reused between samples, so it is cleared to keep one sample's values
                // out of the next.
                pose.Reset();
                motion.Evaluate(new MotionSample(t, t, parameters), pose);
                // A NaN or an infinity in any component makes the length non-finite, so one test
                // covers all three.
                Assert.True(float.IsFinite(pose.HipsOffset.Length()), $"{name} hips at t={t} with [{string.Join(", ", parameters)}]");
                foreach (var q in pose.Rotations)
                    Assert.True(float.IsFinite(q.Length()) && MathF.Abs(q.Length() - 1f) < 1e-3f, $"{name} at t={t} with [{string.Join(", ", parameters)}]: {q}");
            }
        }
    }

    /// <summary>Plays the character's locomotion with the root carried forward at the gait's own ground speed, and records the left ankle.</summary>
    private static List<Vector3> Stride(float speedPercent, bool crouch, int frames)
    {
        var test = new TestRuntime();
        var player = Content.Character();
        test.Load(player);
        var animator = player.GetComponent<Animator>()!;
        animator.SetFloat("SpeedPercent", speedPercent);
        animator.SetFloat("InputVertical", speedPercent);
        animator.SetBool("IsCrouching", crouch);
        // Half a second for the animator to blend into the gait before the track is recorded.
        test.Frames(30);
        var speed = Locomotion.GroundSpeed(speedPercent, crouch ? 1f : 0f);
        var ankle = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            // The root moves before the frame is run, so each recorded ankle belongs to the new
            // root position. A planted foot then stays put in the world only if the pose carries
            // it back as fast as the root goes forward.
            player.Transform.Position += Vector3.UnitZ * speed * TestRuntime.FrameTime;
            test.Frames(1);
            ankle.Add(animator.GetBone(HumanBone.LeftFoot)!.Position);
        }
        return ankle;
    }

    [Theory]
    // A run's stride covers the ground exactly; a walk's is drawn a tenth short, so its planted foot may slip that much.
    [InlineData(1f, false, 0.05f)]
    [InlineData(0.75f, false, 0.08f)]
    [InlineData(0.5f, false, 0.14f)]
    [InlineData(0.5f, true, 0.14f)]
    public void APlantedFootDoesNotSkateAtTheGaitsOwnSpeed(float speedPercent, bool crouch, float allowedSlip)
    {
        var ankle = Stride(speedPercent, crouch, 180);
        // The extra 4 mm lets a foot count as planted while its ankle is a hair above its resting
        // height.
        var ground = Content.Body.AnkleHeight + 0.004f;
        var speed = Locomotion.GroundSpeed(speedPercent, crouch ? 1f : 0f);
        var runs = 0;
        for (var start = 0; start < ankle.Count; start++)
        {
            // Goes on only from the first frame of a contact: frames in the air and frames inside
            // a contact already measured are passed over.
            if (ankle[start].Y > ground || (start > 0 && ankle[start - 1].Y <= ground)) continue;
            var end = start;
            while (end + 1 < ankle.Count && ankle[end + 1].Y <= ground) end++;
            // Contacts of fewer than five samples are too short to judge and do not count toward
            // the two required.
            if (end - start < 4) continue;
            runs++;
            var slip = MathF.Abs(ankle[end].Z - ankle[start].Z);
            // At 3 m/s, ten frame steps carry the body 0.5 m; with an allowed share of 0.14 the
            // foot may then slip 0.075 m, the fixed 5 mm included.
            var travelled = speed * (end - start) * TestRuntime.FrameTime;
            Assert.True(slip <= allowedSlip * travelled + 0.005f, $"the planted foot slid {slip:0.000} m while the body went {travelled:0.000} m");
        }
        Assert.True(runs >= 2, "the foot should be planted at least twice in three seconds");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void FeetTouchTheGroundEveryCycleAndNeverSinkIntoIt(float speedPercent)
    {
        var heights = Stride(speedPercent, false, 120).Select(a => a.Y).ToList();
        // The lowest point is bounded on both sides: above the range the foot never lands, below
        // it the foot sinks. At speed zero the foot stays down, so the lift is checked only for
        // moving gaits.
        Assert.InRange(heights.Min(), Content.Body.AnkleHeight - 0.01f, Content.Body.AnkleHeight + 0.01f);
        if (speedPercent > 0f) Assert.True(heights.Max() > Content.Body.AnkleHeight + 0.05f, "a moving foot lifts");
    }

    [Fact]
    public void ADeadCharacterFallsAndStaysDown()
    {
        var test = new TestRuntime();
        var player = Content.Character();
        test.Load(player);
        var animator = player.GetComponent<Animator>()!;
        var hips = animator.GetBone(HumanBone.Hips)!;
        var head = animator.GetBone(HumanBone.Head)!;
        test.Frames(10);
        // Confirms the character stands first, so that the low heights later prove a fall.
        Assert.True(head.Position.Y > 1.5f);
        animator.SetBool("IsDead", true);
        test.Frames(150);
        // Vector3 is a value type, so this keeps the positions as they are now for the comparison
        // after the hit.
        var lying = (hips.Position, head.Position);
        Assert.True(lying.Item1.Y < 0.3f && lying.Item2.Y < 0.4f, $"hips at {lying.Item1.Y:0.00}, head at {lying.Item2.Y:0.00}");
        // A hit must not bring the character out of the Death state, nor move the head by a
        // centimetre.
        animator.SetTrigger("Hit");
        test.Frames(120);
        Assert.Equal("Death", animator.GetStateName(0));
        Assert.True(Vector3.Distance(lying.Item2, head.Position) < 0.01f);
    }

    [Fact]
    public void APunchReachesForwardAtItsHitEvent()
    {
        var test = new TestRuntime();
        var player = Content.Character();
        test.Load(player);
        var animator = player.GetComponent<Animator>()!;
        var reach = new List<float>();
        // The hand is read inside the handler, at the moment of the event, because by the end of
        // the 40 frames the arm may have come back.
        animator.EventRaised += e =>
        {
            if (e.Name == "Hit") reach.Add(animator.GetBone(HumanBone.LeftHand)!.Position.Z);
        };
        test.Frames(5);
        var rest = animator.GetBone(HumanBone.LeftHand)!.Position.Z;
        animator.SetTrigger("WeakAttack");
        test.Frames(40);
        Assert.Single(reach);
        Assert.True(reach[0] > rest + 0.35f, $"the jab's fist is {reach[0] - rest:0.00} ahead of where it hung");
    }
}
