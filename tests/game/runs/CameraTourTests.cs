/*
 * Walks the player along a short route in each of the ten levels while a script swings the view,
 * and checks the camera after every frame. Tour supplies one look per frame, and the test hands
 * out waypoints as the player becomes free. The camera must never overlap a collider of its own
 * blocking layers, must stay above the ground and must reach both ends of its pitch range.
 */
using System.Numerics;
using System.Text;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>The camera over a tour of every level of the Game scene: the look swept up, down and round while the player walks.</summary>
public class CameraTourTests : GameSceneTest
{
    /// <summary>Looks that sweep the view round, then hard up (under the shoulder), then hard down, twice over.</summary>
    private static string Tour()
    {
        var script = new StringBuilder("when Canvas/Objective active click Canvas/Objective/Box/OK\n");
        // One round is 30 + 20 + 40 + 20 = 110 looks, so two rounds take 220 frames and fit in the
        // 240 the test runs. The vertical moves cancel out (-1200, +2400, -1200), so the second
        // round starts from a similar pitch.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 30; i++) script.Append("after 1 look 120 0\n");
            for (var i = 0; i < 20; i++) script.Append("after 1 look 25 -60\n");
            for (var i = 0; i < 40; i++) script.Append("after 1 look -30 60\n");
            for (var i = 0; i < 20; i++) script.Append("after 1 look 40 -60\n");
        }
        return script.ToString();
    }

    // Routes as x, z pairs from each level's start, past its first cover.
    [Theory]
    [InlineData(1, new[] { 0f, -16f, -6f, -14f })]
    [InlineData(2, new[] { -14f, -14f, -4f, -12f })]
    [InlineData(3, new[] { 0f, -20f, 0f, -10f })]
    [InlineData(4, new[] { 0f, -20f, -8f, -14f })]
    [InlineData(5, new[] { -18f, -18f, -10f, -16f })]
    [InlineData(6, new[] { 0f, -18f, 8f, -14f })]
    [InlineData(7, new[] { 0f, -20f, 8f, -18f })]
    [InlineData(8, new[] { 0f, -20f, 4f, -18f })]
    [InlineData(9, new[] { -26f, -16f, -20f, -10f })]
    [InlineData(10, new[] { 2f, -22f, 6f, -18f })]
    public void TheCameraStaysAboveTheGroundAndOutOfTheWallsWhileThePlayerWalksAndLooksRound(int level, float[] route)
    {
        Start(level, Tour());
        Frames(1);
        CalmEnemies();
        var input = At("Player").GetComponent<ThirdPersonInput>()!;
        var camera = At("MainCamera").GetComponent<ThirdPersonCamera>()!;
        // The probe uses the same mask the camera avoids, so colliders the camera is meant to
        // ignore don't fail the test.
        var blocking = camera.cullingLayer;
        var overlaps = new List<Collider>();
        var next = 0;
        var lowest = float.MaxValue;
        var (upmost, downmost) = (0f, 0f);
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            // The first point is given on frame 0 and the next only when the player has stopped
            // moving to the last. Once next reaches the end of the route the player is left
            // standing while the view goes on turning.
            if (!input.IsMovingToPoint && next < route.Length)
            {
                input.MoveToPoint(new Vector3(route[next], 0f, route[next + 1]));
                next += 2;
            }
            Frames(1);
            var eye = camera.Transform.Position;
            // Pitch falls as the view goes up, so the upmost value is the minimum and the downmost
            // the maximum.
            lowest = MathF.Min(lowest, eye.Y);
            (upmost, downmost) = (MathF.Min(upmost, camera.Pitch), MathF.Max(downmost, camera.Pitch));
            overlaps.Clear();
            _runtime.Physics.OverlapSphere(eye, 0.1f, overlaps, blocking);
            // The message is built on every frame, even when the check passes, hence the guard
            // before overlaps[0] is read.
            Assert.True(overlaps.Count == 0, $"Level {level}, frame {frame}: the camera at {eye} (pitch {camera.Pitch}) is inside '{(overlaps.Count > 0 ? overlaps[0].Object.Path : "")}'.");
        }
        // Exact equality works because the sweep pushes well past both limits and the pitch stops
        // there. It also proves that the tour really tried the extremes.
        Assert.Equal((-40f, 80f), (upmost, downmost));
        Assert.True(lowest > 0.1f, $"Level {level}: the camera went down to {lowest}, into the ground.");
    }
}
