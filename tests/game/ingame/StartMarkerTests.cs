/*
 * Builds a small level whose root is switched off, lets a motor-driven player settle on the
 * ground, then switches the level on while the clock is almost stopped and checks that player and
 * camera have already moved. Build creates the objects inside the fixture's callback and hands
 * them to the test, which drives them by frames.
 */
using System.Numerics;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>A level's start marker places a motor-driven player and the camera behind it, while the game is held.</summary>
public class StartMarkerTests
{
    private static (GameFixture Game, SceneObject Level, SceneObject Player, ThirdPersonCamera Camera) Build()
    {
        SceneObject level = null!, player = null!;
        ThirdPersonCamera camera = null!;
        var game = new GameFixture(_ =>
        {
            var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
            // The box is 1 high, so a centre at -0.5 puts its top at y = 0, the height of the
            // marker.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var view = new SceneObject("MainCamera") { Tag = "MainCamera" };
            view.AddComponent<Camera>();
            camera = view.AddComponent<ThirdPersonCamera>();
            camera.CameraStates.Add(new CameraState { Name = "Default", distance = 3f, height = 1.6f });
            player = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
            player.AddComponent<CharacterMotor>();
            player.AddComponent<PlayerCharacterController>();
            player.AddComponent<ThirdPersonInput>();
            level = new SceneObject("Level");
            // Switched off before the marker is parented under it, so the marker first becomes
            // active when the test switches the level on.
            level.SetActive(false);
            var marker = new SceneObject("Start");
            marker.Transform.SetParent(level.Transform, keepWorldPose: false);
            marker.Transform.Position = new Vector3(6f, 0f, 4f);
            marker.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
            marker.AddComponent<StartMarker>();
            return [ground, view, player, level];
        });
        return (game, level, player, camera);
    }

    [Fact]
    public void TheMarkerMovesTheBodyAndSetsTheCameraBehindTheNewHeadingAtOnce()
    {
        var (game, level, player, camera) = Build();
        game.Frames(30);
        // The level master holds the game while the objective shows.
        game.Runtime.Clock.TimeScale = 0.001f;
        level.SetActive(true);
        // At this scale three frames advance game time by only 0.003 of a frame, so a move eased
        // over game time would not have arrived.
        game.Frames(3);

        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 4f), player.Transform.Position) < 0.05f, $"The player is at {player.Transform.Position}.");
        Assert.Equal(90f, camera.Yaw, 1);
        // A yaw of 90 faces +X, so a camera 3 units behind has an X offset near 3 and a Z offset
        // near 0.
        var behind = player.Transform.Position - camera.Transform.Position;
        Assert.True(behind.X > 2f && MathF.Abs(behind.Z) < 1f, $"The camera at {camera.Transform.Position} is not behind the player.");

        // The body stays where it was put once time runs: the motor took the new pose, not the old one.
        game.Runtime.Clock.TimeScale = 1f;
        game.Frames(30);
        // Y is zeroed so that only sideways drift counts.
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 4f), player.Transform.Position with { Y = 0f }) < 0.05f, $"The player drifted to {player.Transform.Position}.");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
