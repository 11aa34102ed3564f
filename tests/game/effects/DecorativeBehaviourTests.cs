/*
 * Tests small visual behaviours, each on a scene with hardly anything else in it. One builds a
 * fixture around a single object carrying the component under test and returns all three, after
 * which a test steps frames and reads the transform or the destroyed flag. The billboard test
 * needs a camera too, so it assembles its own scene.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class DecorativeBehaviourTests
{
    private static (GameFixture Fixture, SceneObject Target, T Component) One<T>(Action<T>? setup = null, Vector3? at = null) where T : Component, new()
    {
        SceneObject target = null!;
        T component = null!;
        var fixture = new GameFixture(_ =>
        {
            target = new SceneObject("target");
            target.Transform.Position = at ?? Vector3.Zero;
            component = target.AddComponent<T>();
            // Setup runs before the first frame, so the component starts with the values of the
            // test case.
            setup?.Invoke(component);
            return [target];
        });
        return (fixture, target, component);
    }

    [Theory]
    [InlineData(1f, 3f, 100f, 10f)]
    [InlineData(2f, 2f, 100f, -4f)]
    [InlineData(0f, 5f, 0f, 7f)]
    public void UpDownStaysBetweenItsHeightsWhereverItWasPlaced(float minY, float maxY, float velocity, float placedAt)
    {
        var (fixture, target, _) = One<UpDown>(u => (u.minY, u.maxY, u.velocity) = (minY, maxY, velocity), new Vector3(3, placedAt, -2));
        // The extremes start inverted, so the first sample replaces both.
        var (lowest, highest) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < 400; i++)
        {
            fixture.Frames(1);
            var y = target.Transform.Position.Y;
            (lowest, highest) = (MathF.Min(lowest, y), MathF.Max(highest, y));
            Assert.Equal((3f, -2f), (target.Transform.Position.X, target.Transform.Position.Z));
        }
        Assert.InRange(lowest, minY - 1e-4f, maxY);
        Assert.InRange(highest, minY, maxY + 1e-4f);
        // A moving object must cover 99% of its range, more than 1.98 for heights 1 to 3. With no
        // speed or no range it must rest at the middle: heights 0 and 5 give 2.5, although the
        // object was placed at 7.
        if (velocity > 0f && maxY > minY) Assert.True(highest - lowest > (maxY - minY) * 0.99f);
        else Assert.Equal((minY + maxY) / 2f, highest, 4);
    }

    [Fact]
    public void RotateFollowsTheFrameRateWhileRotatorYDoesNot()
    {
        float Turned<T>(int framesPerSecond) where T : Component, new()
        {
            var (fixture, target, _) = One<T>();
            // Half a second passes at either rate, in 15 frames at 30 per second and 30 frames at
            // 60. A fixed turn per frame therefore doubles, while a turn scaled by time stays
            // equal.
            fixture.Frames(framesPerSecond / 2, 1f / framesPerSecond);
            return MathUtil.Angle(Vector3.UnitZ, target.Transform.Forward);
        }

        Assert.Equal(2f * Turned<ROTATE>(30), Turned<ROTATE>(60), 2);
        Assert.Equal(Turned<RotatorY>(30), Turned<RotatorY>(60), 2);
        Assert.Equal(50f, Turned<RotatorY>(60), 2);
    }

    [Theory]
    [InlineData(1f, 1.95f, 2.05f, 0.05f)]
    [InlineData(0.001f, 1950f, 2050f, 0.25f)]
    public void LifeTimeRemovesItsObjectAfterTwoSecondsOfGameTime(float timeScale, float aliveAt, float goneAt, float frameTime)
    {
        var (fixture, target, _) = One<LifeTime>();
        // A frame of zero length lets the component start without using up game time, before the
        // time scale changes.
        fixture.Frames(1, 0f);
        fixture.Runtime.Clock.TimeScale = timeScale;
        // Seconds counts unscaled time: at a scale of 0.001, 1950 seconds amount to 1.95 of game
        // time, just short of the limit, and 2050 to 2.05.
        fixture.Seconds(aliveAt, frameTime);
        Assert.False(target.IsDestroyed);
        fixture.Seconds(goneAt - aliveAt, frameTime);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void ABillboardFacesTheMainCameraAfterTheFramesUpdates()
    {
        SceneObject board = null!, camera = null!;
        var fixture = new GameFixture(_ =>
        {
            camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            board = new SceneObject("board");
            board.AddComponent<SC_Billboard>();
            return [camera, board];
        });
        fixture.Frames(1);
        // The board stands at the origin, so it must now point along +X. A direction worked out
        // only on the first frame would still point along -Z.
        camera.Transform.Position = new Vector3(10, 0, 0);
        fixture.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, board.Transform.Forward) < 1e-4f);
    }
}
