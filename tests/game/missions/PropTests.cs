/*
 * Tests level props and movers on a MissionStage: an electric fence, a follower, a lift and a
 * walking character. Each test adds its component and any extra objects in the stage's build
 * callback, then steps frames and compares positions, speeds, panels or log lines with values
 * worked out from the frame time. The walker also gets a scripted key source in place of the
 * runtime's input.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class PropTests : GameStateTest
{
    [Fact]
    public void TheLiveFenceWarnsOnEveryTouchAndFailsTheLevelOnThePlayersSecond()
    {
        SceneObject text = null!;
        var stage = new MissionStage(s =>
        {
            text = s.Add(MissionStage.Panel("Warning"));
            var fence = s.Goal.AddComponent<cubescrpt>();
            (fence.fail, fence.textshw) = (s.Fail, text);
            // A visitor that is not the player, to separate showing the warning from counting a
            // hit.
            s.Add(s.Visitor("Crate", "Crate"));
        });
        var fence = stage.Goal.GetComponent<cubescrpt>()!;
        stage.Frames(1);

        stage.Enter(stage.Runtime.FindWithTag("Crate")!);
        Assert.True(text.ActiveSelf);
        Assert.Equal(0, fence.Hits);

        stage.Enter(stage.Player);
        // A single line proves that the crate's entry logged no hit.
        Assert.Equal(["hit1"], stage.Lines.Where(l => l.StartsWith("hit", StringComparison.Ordinal)));
        Assert.False(stage.Fail.ActiveSelf);
        // The first touch's own timer hides the text 5 s after it, though the second showed it again since.
        stage.Seconds(cubescrpt.TextDelay - 0.1f);
        // An entry takes six frames, 0.1 s, so the wait ends just past the full delay after the
        // crate's touch but just short of it after the player's. Only the first timer can have
        // hidden the text.
        Assert.False(text.ActiveSelf);

        stage.Enter(stage.Player);
        Assert.Contains("hit2", stage.Lines);
        Assert.Contains("Fail Level2", stage.Lines);
        Assert.True(stage.Fail.ActiveSelf);
        Assert.Equal(GameTime.Held, stage.Runtime.Clock.TimeScale);
        Assert.Equal(MissionResult.Failed, MissionOutcome.Of(stage.Runtime).Result);
    }

    [Fact]
    public void TheFollowerAtSpeed3Reaches1UnitIn20FramesAndStaysFacingIt()
    {
        SceneObject dog = null!;
        var stage = new MissionStage(s =>
        {
            dog = s.Add(new SceneObject("Dog"));
            var target = s.Add(new SceneObject("Bowl"));
            target.Transform.Position = new Vector3(1f, 0f, 0f);
            var follow = dog.AddComponent<kutamove>();
            (follow.target, follow.speed) = (target.Transform, 3f);
        });

        // At speed 3 a frame covers 3 / 60 = 0.05 units: 19 frames reach 0.95 and the 20th reaches
        // 1.
        stage.Frames(19);
        Assert.True(dog.Transform.Position.X < 0.99f, $"arrived early at {dog.Transform.Position}");
        stage.Frames(1);
        Assert.Equal(1f, dog.Transform.Position.X, 4);
        // Once on the target there is no direction left to follow, so the extra frames check that
        // it neither overshoots nor loses its heading.
        stage.Frames(30);
        Assert.Equal(new Vector3(1f, 0f, 0f), dog.Transform.Position);
        Assert.Equal(1f, dog.Transform.Forward.X, 3);
    }

    /// <summary>Frame time, time scale, units risen a second of real time.</summary>
    public static TheoryData<float, float, float> Lifts => new()
    {
        { 1f / 60f, 1f, 6f }, { 1f / 30f, 1f, 3f }, { 1f / 60f, GameTime.Held, 6f }, { 1f / 30f, GameTime.Held, 3f },
    };

    /// <summary>
    /// The rise is 0.1 for a frame, whatever its length: 60 frames in a real second give 6 units
    /// and 30 give 3. Holding the clock changes neither figure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lifts))]
    public void TheLiftRisesATenthOfAUnitEachFrameAtAnyTimeScale(float frameTime, float timeScale, float perSecond)
    {
        SceneObject rider = null!;
        var stage = new MissionStage(s =>
        {
            rider = s.Add(new SceneObject("Rider"));
            // Hidden at first, so that finding it active later shows the lift swapped it in for
            // the player.
            rider.SetActive(false);
            var lift = s.Goal.AddComponent<lastlevl>();
            (lift.player2, lift.fcam, lift.mcam) = (rider, s.Fcam, s.Mcam);
        });
        stage.Frames(1);
        stage.Enter(stage.Player);
        Assert.False(stage.Player.ActiveSelf);
        Assert.True(rider.ActiveSelf && stage.Fcam.ActiveSelf && !stage.Mcam.ActiveSelf);

        stage.Runtime.Clock.TimeScale = timeScale;
        var before = rider.Transform.Position.Y;
        // The frames that fill one real second; rounding guards against 1 / (1 / 30) falling just
        // short of 30 and being cut to 29.
        stage.Frames((int)MathF.Round(1f / frameTime), frameTime);

        Assert.Equal(perSecond, rider.Transform.Position.Y - before, 3);
    }

    /// <summary>
    /// An input source that reports a fixed set of keys as down until Held is replaced.
    /// </summary>
    private sealed class Keys(params Key[] held) : IInputSource
    {
        public Key[] Held { get; set; } = held;

        public void Sample(DeviceState state, long frame)
        {
            // Cleared first, so a key dropped from Held reads as up at the next sample.
            Array.Clear(state.Keys);
            foreach (var key in Held) state.Keys[(int)key] = true;
        }
    }

    [Fact]
    public void TheWalkerRunsADiagonalNoFasterThanStraightAndStopsWithoutInput()
    {
        SceneObject walker = null!;
        var keys = new Keys(Key.W, Key.D, Key.LeftShift);
        var stage = new MissionStage(s =>
        {
            walker = s.Add(new SceneObject("Dancer"));
            // The controller has one state without motion; it is here to declare SpeedPercent,
            // which the walker writes and the test reads back.
            walker.AddComponent<Animator>().Controller = AnimatorControllerLoader.Parse(
                """{ "parameters": { "SpeedPercent": "float" }, "layers": [ { "name": "Base", "default": "Idle", "states": { "Idle": { "motion": "None" } } } ] }""",
                "walker.animator.json", new MotionLibrary());
            walker.AddComponent<ControlChar>();
        });
        stage.Runtime.Input.Source = keys;
        // Long enough for speed and turn to settle within the tolerances below.
        stage.Seconds(3f);
        var mover = walker.GetComponent<ControlChar>()!;

        Assert.Equal(45f, MathUtil.ToEulerDegrees(walker.Transform.Rotation).Y, 0);
        // Adding W and D without normalising would give about 1.41 times the run speed.
        Assert.Equal(mover.runspeed, mover.CurrentSpeed, 2);
        Assert.Equal(1f, walker.GetComponent<Animator>()!.GetFloat("SpeedPercent"), 2);

        keys.Held = [];
        var turned = walker.Transform.Rotation;
        stage.Seconds(2f);
        // With no keys there is no direction to turn to, so the last heading must stay exactly as
        // it was.
        Assert.Equal(turned, walker.Transform.Rotation);
        Assert.Equal(0f, mover.CurrentSpeed, 2);
        Assert.Equal(0f, walker.GetComponent<Animator>()!.GetFloat("SpeedPercent"), 2);
    }
}
