using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

/// <summary>The Game scene played on foot: the controller walks each level, walls hold, the camera and the mouse behave.</summary>
public class GameScenePlayTests : GameSceneTest
{
    private const string DismissObjective = "when Canvas/Objective active click Canvas/Objective/Box/OK";

    private SceneObject Player => At("Player");
    private ThirdPersonInput Input => Player.GetComponent<ThirdPersonInput>()!;
    private ThirdPersonCamera Camera => At("MainCamera").GetComponent<ThirdPersonCamera>()!;
    private int Cash => _runtime.Settings.GetInt(StoredKeys.CurrentCash);

    /// <summary>Walks the player from point to point on the ground until the win panel shows or the time is up.</summary>
    private void Walk(float[] route, int maxFrames = 60 * 30)
    {
        var next = 0;
        for (var frame = 0; frame < maxFrames && !Showing("Canvas/Win"); frame++)
        {
            if (!Input.IsMovingToPoint && next < route.Length)
            {
                Input.MoveToPoint(new Vector3(route[next], 0f, route[next + 1]));
                next += 2;
            }
            Frames(1);
        }
    }

    private void Play(int level)
    {
        Start(level, DismissObjective);
        Frames(10);
        Assert.Equal(1f, _runtime.Clock.TimeScale);
    }

    // Routes as x, z pairs from the start at (0, -10), round the walls and over some coins.
    [Theory]
    [InlineData(1, 3, new[] { 0f, 11f })]
    [InlineData(2, 1, new[] { 6f, -4f, 6f, 9f, 8f, 9f })]
    [InlineData(3, 4, new[] { 0f, 11f })]
    [InlineData(4, 1, new[] { -8f, -2f, -8f, 9f })]
    [InlineData(5, 1, new[] { 4f, -11f, 8f, -8f, 8f, -2f })]
    [InlineData(6, 2, new[] { 5f, -6f, 5f, 8f, 0f, 11f })]
    [InlineData(7, 1, new[] { 0f, 0f, 0f, 9f, 9f, 9f })]
    [InlineData(8, 1, new[] { 0f, 5f, 0f, 9f, -9f, 10f })]
    [InlineData(9, 1, new[] { 0f, 10f })]
    [InlineData(10, 1, new[] { 0f, 11f })]
    public void EachLevelIsWalkedFromItsStartOverCoinsToItsGoal(int level, int coins, float[] route)
    {
        Play(level);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -10f), Player.Transform.Position) < 0.2f, $"The start marker left the player at {Player.Transform.Position}.");

        Walk(route);

        Assert.True(Showing("Canvas/Win"), $"Level {level}: the player stopped at {Player.Transform.Position} without reaching the goal.");
        Assert.Equal(coins * 5 + 100, Cash);
        Assert.Equal(100f, Player.GetComponent<PlayerCharacterController>()!.currentHealth);
    }

    [Fact]
    public void RunningStraightAtTheGoalOfLevel6CrossesTheFireAndFails()
    {
        Play(6);
        Walk([0f, 11f], maxFrames: 60 * 6);

        Assert.False(Showing("Canvas/Win"));
        Assert.True(Player.GetComponent<PlayerCharacterController>()!.isDead);
        Assert.True(Player.Transform.Position.Z < 5.5f, $"The player got through the fire to {Player.Transform.Position}.");
        Assert.True(Showing("Canvas/Fail"));
    }

    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    public void TheEdgeWallsHoldAPlayerWhoSprintsAndJumpsAtThem(string key, float x, float z)
    {
        // From here in level 10 each run meets nothing but a coin before the edge wall.
        var from = new Vector3(-3f, 0f, -6f);
        Start(10, $"""
            {DismissObjective}
            after 10 hold {key}
            after 1 hold LeftShift
            after 300 press Space
            after 40 press Space
            """);
        Frames(10);
        Player.Transform.Position = from;
        Frames(600);

        var position = Player.Transform.Position;
        var along = position.X * x + position.Z * z;
        var across = x == 0f ? position.X - from.X : position.Z - from.Z;
        Assert.InRange(along, 12f, 13f);
        Assert.InRange(across, -0.5f, 0.5f);
        Assert.InRange(position.Y, -0.1f, 0.1f);
        Assert.False(Showing("Canvas/Win"));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void TheCameraStaysInsideTheAlleyWhateverWayItLooks(float yaw)
    {
        Play(3);
        Teleport(At("Levels/Level3/Coin"));
        Frames(5);
        Camera.RotateCamera(yaw / Camera.CameraStates[0].xMouseSensitivity, 0f);
        Frames(60);

        var camera = At("MainCamera").Transform.Position;
        // The alley's walls stand at x = ±3, a metre thick; its south end is the edge wall at z = -13.5.
        Assert.InRange(camera.X, -2.5f + Camera.clipRadius * 0.5f, 2.5f - Camera.clipRadius * 0.5f);
        Assert.True(camera.Z > -13f, $"The camera went through the edge wall to {camera}.");
        Assert.True(Vector3.Distance(camera, Player.Transform.Position) > 0.3f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheSensitivitySliderSetsHowFarAMouseSweepTurnsTheCamera(float sensitivity)
    {
        Start(1, $"""
            {DismissObjective}
            after 20 mouse 300 200
            after 30 mouse 500 200
            """);
        At("Canvas/Settings/Box/Sensitivity").GetComponent<UiSlider>()!.Value = sensitivity;
        Frames(40);
        var before = Camera.Yaw;
        Frames(20);

        // 200 pixels read as 20 on the mouse axis, turned at twice the slider's value in degrees.
        Assert.Equal(40f * sensitivity, MathUtil.DeltaAngle(before, Camera.Yaw), 2);
    }

    [Fact]
    public void TheMouseIsHeldOnlyWhileTheLevelIsPlayed()
    {
        Start(2, $"""
            {DismissObjective}
            after 20 press Escape
            after 20 click Canvas/Pause/Box/Resume
            """);
        Frames(1);
        Assert.False(_runtime.Cursor.Captured);
        Frames(5);
        Assert.True(_runtime.Cursor.Captured);
        Frames(24);
        Assert.True(Showing("Canvas/Pause"));
        Assert.False(_runtime.Cursor.Captured);
        Frames(20);
        Assert.False(Showing("Canvas/Pause"));
        Assert.True(_runtime.Cursor.Captured);

        Teleport(At("Levels/Level2/Goal"));
        Frames(5);
        Assert.True(Showing("Canvas/Win"));
        Assert.False(_runtime.Cursor.Captured);
    }

    [Fact]
    public void AnAdvertCardOverTheLevelFreesTheMouseAndKeepsItFromTurningTheCameraUntilItCloses()
    {
        Start(1, $"""
            {DismissObjective}
            after 30 mouse 300 200
            after 30 mouse 500 200
            """);
        var adverts = (HouseAdverts)Adverts.Of(_runtime);
        adverts.Initialize("test", AdUnit.RewardedVideo);
        Frames(10);
        Assert.True(_runtime.Cursor.Captured);

        adverts.ShowRewardedVideo();
        Frames(1);
        Assert.False(_runtime.Cursor.Captured);
        var yaw = Camera.Yaw;
        Frames(60);
        Assert.Equal(yaw, Camera.Yaw);

        Frames(3 * 60);
        Assert.True(adverts.Close());
        Frames(3);
        Assert.True(_runtime.Cursor.Captured);
    }
}
