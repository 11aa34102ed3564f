using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>When a level ends the camera frames the player: the body from above at a death, the player's face at a win.</summary>
public class EndingViewTests : GameSceneTest
{
    /// <summary>Where a world point falls in the main camera's picture: x and y from -1 to 1 (y up), and whether it is in front.</summary>
    private (Vector2 At, bool InFront) OnScreen(Vector3 point)
    {
        var camera = At("MainCamera").GetComponent<Camera>()!;
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix() * camera.ProjectionMatrix(16f / 9f));
        return (new Vector2(clip.X, clip.Y) / clip.W, clip.W > 0f);
    }

    private ThirdPersonCamera View => At("MainCamera").GetComponent<ThirdPersonCamera>()!;

    [Fact]
    public void AtADeathTheCameraLooksDownOnTheBodyFromAboveAndKeepsItInThePictureBelowThePanel()
    {
        Start(6, "when Canvas/Objective active click Canvas/Objective/Box/OK", character: 1);
        Frames(40);
        CalmEnemies();
        Kill(At("Player").GetComponent<PlayerCharacterController>()!);
        Frames(150);

        Assert.Equal("Death", View.currentStateName);
        Assert.InRange(View.Pitch, 40f, 50f);
        var player = At("Player").Transform.Position;
        var camera = At("MainCamera").Transform.Position;
        Assert.True(camera.Y > player.Y + 1.5f, $"the camera at {camera} is not above the body at {player}");
        var (at, inFront) = OnScreen(player);
        Assert.True(inFront);
        // In the lower part of the picture, where the fail panel leaves it in sight.
        Assert.InRange(at.X, -0.6f, 0.6f);
        Assert.InRange(at.Y, -1f, -0.35f);

        // It keeps turning round the body while the game is held behind the panel.
        var yaw = View.Yaw;
        Frames(60);
        Assert.True(Showing("Canvas/Fail"));
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw, View.Yaw)) > 3f);
    }

    /// <summary>Level 8's portal stands a step from the sanctum's back wall, which leaves no room in front of the player.</summary>
    [Fact]
    public void AtAWinTheCameraComesRoundToFaceThePlayerFromASideWithRoomNotIntoAWall()
    {
        Start(8, "when Canvas/Objective active click Canvas/Objective/Box/OK", character: 1);
        Frames(10);
        CalmEnemies("Guardian");
        Kill(Enemies().First(e => e.Object.Name == "Guardian"));
        Frames(5);
        Teleport(At("Levels/Level8/Portal"), up: -1.4f);
        Frames(400);

        Assert.True(Showing("Canvas/Win"));
        Assert.Equal("Closing", View.currentStateName);
        var facing = Vector3.Dot(At("MainCamera").Transform.Forward, At("Player").Transform.Forward);
        Assert.True(facing < 0.1f, $"the camera looks along the player's back ({facing})");
        Assert.True(View.currentDistance > 2f, $"a wall pulled the camera in to {View.currentDistance} m");
        var (at, inFront) = OnScreen(At("Player").Transform.Position + Vector3.UnitY);
        Assert.True(inFront);
        Assert.InRange(at.X, -0.5f, 0.5f);
        Assert.InRange(at.Y, -0.8f, 0.5f);
    }
}
