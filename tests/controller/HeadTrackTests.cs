/*
 * Checks how HeadTrack turns a character's head: its place in the frame, its limits and easing,
 * following the camera, the spine offset and its event. The first class loads one character and
 * one target in its constructor; a test places the target with LookAt, steps frames and compares
 * the component's Angles with HeadLook, which measures the bone itself. The second class puts the
 * component on a parent object with the animated body below it. Angles are yaw to the right and
 * pitch down, in degrees.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class HeadTrackTests
{
    private readonly TestRuntime _test = new();
    private readonly SceneObject _player = Content.Character();
    private readonly SceneObject _target = new("Target");
    private readonly HeadTrack _track;
    private readonly Animator _animator;

    public HeadTrackTests()
    {
        _track = _player.AddComponent<HeadTrack>();
        _animator = _player.GetComponent<Animator>()!;
        _test.Load(_player, _target);
    }

    private Transform Head => _animator.GetBone(HumanBone.Head)!;

    /// <summary>Where the head's forward points, as yaw right and pitch down in degrees from the body's facing.</summary>
    private Vector2 HeadLook()
    {
        // Works in the body's space, so the player's own facing drops out. A forward of (0.5, 0,
        // 0.866) gives a yaw of 30, and a positive Y, looking up, gives a negative pitch.
        var f = _player.Transform.InverseTransformDirection(Head.Forward);
        return new Vector2(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, -MathF.Asin(f.Y) * MathUtil.Rad2Deg);
    }

    private void LookAt(float yaw, float pitch)
    {
        // The Euler vector takes pitch as X and yaw as Y, the reverse of this method's parameters.
        // The direction is in world axes, which match the body's because these tests leave the
        // player unturned.
        var direction = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f)));
        _target.Transform.Position = Head.Position + direction * 5f;
        _track.LookTarget = _target.Transform;
    }

    [Fact]
    public void InOneFrameThePoseComesFirstThenTheHeadTrackThenItsListenersThenDrawing()
    {
        LookAt(40f, 0f);
        // The share of the gap closed per frame is Smooth times the frame time, here 1000/60 and
        // so well over one; the look is settled by the frames compared below.
        _track.Smooth = 1000f;
        var journal = new List<(string Step, Quaternion Head)>();
        _test.Runtime.AddSystem(FramePhase.AfterUpdate, () => journal.Add(("pose", Head.Rotation)));
        _track.OnFinishUpdate.AddListener(() => journal.Add(("listener", Head.Rotation)));
        _test.Frames(3, draw: () => journal.Add(("draw", Head.Rotation)));

        Assert.Equal(["pose", "listener", "draw", "pose", "listener", "draw", "pose", "listener", "draw"], journal.Select(j => j.Step));
        // Counted from the end, the last three entries are the third frame's pose, listener and
        // draw, and the fifth is the second frame's listener.
        var (_, posed) = journal[^3];
        var (_, tracked) = journal[^2];
        var (_, drawn) = journal[^1];
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // and the absolute value is needed because q and -q are the same rotation. A turn of 40
        // degrees gives about 0.94.
        Assert.True(MathF.Abs(Quaternion.Dot(posed, tracked)) < 0.99f, "the head track turned the posed head");
        Assert.Equal(tracked, drawn);
        // The idle pose breathes, so frames differ a little; a head track that piled up on the last frame would differ by its whole turn.
        Assert.True(MathF.Abs(Quaternion.Dot(journal[^5].Head, tracked)) > 0.9999f, "each frame turns the new pose, not the last result");
    }

    [Theory]
    // Within the limits the look reaches the target; beyond them it stops at the limit; behind the
    // shoulder it faces ahead.
    [InlineData(30f, 0f, 30f, 0f)]
    [InlineData(-50f, 20f, -50f, 20f)]
    [InlineData(85f, 0f, 70f, 0f)]
    [InlineData(0f, -80f, 0f, -45f)]
    [InlineData(150f, 0f, 0f, 0f)]
    public void TheLookFollowsTheTargetWithinItsLimits(float yaw, float pitch, float expectedYaw, float expectedPitch)
    {
        LookAt(yaw, pitch);
        // Each frame leaves five sixths of the gap, so after 90 frames practically nothing of it
        // remains.
        _test.Frames(90);
        Assert.Equal(expectedYaw, _track.Angles.X, 1f);
        Assert.Equal(expectedPitch, _track.Angles.Y, 1f);
        var head = HeadLook();
        // The bone gets a wider tolerance than Angles because the idle pose under the look moves
        // the head too.
        Assert.Equal(expectedYaw, head.X, 4f);
        Assert.Equal(expectedPitch, head.Y, 4f);
    }

    [Fact]
    public void TheLookEasesTowardTheTargetByTheSmoothingFactor()
    {
        LookAt(60f, 0f);
        _test.Frames(1);
        // One frame closes 10/60 of the gap, so a target at 60 degrees gives 10.
        Assert.Equal(60f * 10f / 60f, _track.Angles.X, 0.01f);
        _track.LookTarget = null;
        _test.Frames(120);
        Assert.Equal(0f, _track.Angles.X, 0.01f);
    }

    [Fact]
    public void ItFollowsTheMainCameraOnlyWhileToldTo()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = _player.Transform.Position + new Vector3(0.5f, 1.8f, -3f);
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-20f, 30f, 0f));
        _test.Runtime.Add(camera);
        _test.Frames(60);
        // With no target and the flag off the angles must be exactly zero, so no tolerance is
        // given.
        Assert.Equal(Vector2.Zero, _track.Angles);
        _track.AlwaysFollowCamera = true;
        _test.Frames(90);
        // The ranges lie five degrees either side of the camera's own yaw of 30 and pitch of -20.
        Assert.InRange(_track.Angles.X, 25f, 35f);
        Assert.InRange(_track.Angles.Y, -25f, -15f);
    }

    [Fact]
    public void TheSpineOffsetTurnsTheChestOnTopOfTheLook()
    {
        _test.Frames(2);
        var before = _player.Transform.InverseTransformDirection(_animator.GetBone(HumanBone.Chest)!.Forward);
        _track.OffsetSpine = new Vector2(25f, 0f);
        _test.Frames(2);
        var after = _player.Transform.InverseTransformDirection(_animator.GetBone(HumanBone.Chest)!.Forward);
        // Compares yaw before and after, so the chest's own angle in the idle pose cancels out;
        // the tolerance covers its breathing between the two readings.
        var turned = (MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z)) * MathUtil.Rad2Deg;
        Assert.Equal(25f, turned, 1.5f);
    }
}

public class HeadTrackOnABuiltBodyTests
{
    [Fact]
    public void AHeadTrackOnTheCharacterFindsTheAnimatorOfTheBodyBuiltBelowItAndRaisesItsEvent()
    {
        var test = new TestRuntime();
        var player = new SceneObject("Player");
        var body = Content.Character("Body");
        body.Transform.SetParent(player.Transform, keepWorldPose: false);
        var track = player.AddComponent<HeadTrack>();
        var passes = 0;
        track.OnFinishUpdate.AddListener(() => passes++);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3f, 1.6f, 3f);
        track.LookTarget = target.Transform;
        test.Load(player, target);

        test.Frames(60);

        Assert.Same(body.GetComponent<Animator>(), track.Animator);
        // The event is raised once a frame, even while the look is still easing.
        Assert.Equal(60, passes);
        // The target is as far to the side as ahead, 3 and 3, which is a yaw of 45 degrees.
        Assert.InRange(track.Angles.X, 40f, 50f);
    }
}
