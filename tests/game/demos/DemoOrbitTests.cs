/*
 * Checks that DemoOrbit carries a camera round a centre point at the right pace, and that pausing
 * freezes it. Orbiting builds a scene holding only that camera, with fixed centre, radius and
 * height, and each test lets time pass before reading Angle and the transform.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class DemoOrbitTests
{
    private static (GameFixture Game, DemoOrbit Orbit) Orbiting(float speed, float startAngle)
    {
        DemoOrbit? orbit = null;
        var game = new GameFixture(_ =>
        {
            var camera = new SceneObject("Camera");
            orbit = camera.AddComponent<DemoOrbit>();
            orbit.Center = new Vector3(1f, 2f, 3f);
            orbit.Radius = 4f;
            orbit.Height = 1.5f;
            orbit.Speed = speed;
            orbit.StartAngle = startAngle;
            return [camera];
        });
        // The fixture runs its callback while being constructed, so orbit is already assigned
        // here.
        return (game, orbit!);
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 90f)]
    [InlineData(-45f, 90f, 2f, 0f)]
    [InlineData(0f, 180f, 1f, 180f)]
    public void CirclesTheCentreAtItsRadiusAndHeightLookingAtIt(float speed, float startAngle, float seconds, float expectedAngle)
    {
        var (game, orbit) = Orbiting(speed, startAngle);
        game.Seconds(seconds);

        // The angle after the last frame: frames step in sixtieths, so allow one frame's travel.
        Assert.InRange(orbit.Angle, expectedAngle - MathF.Abs(speed) / 60f - 0.01f, expectedAngle + MathF.Abs(speed) / 60f + 0.01f);
        // Uses the angle actually reached, so the one-frame allowance above does not loosen the
        // position check. Angles run from +Z towards +X: 0 degrees puts the camera at (1, 3.5, 7)
        // and 90 degrees at (5, 3.5, 3).
        var radians = orbit.Angle * MathUtil.Deg2Rad;
        var expected = orbit.Center + new Vector3(MathF.Sin(radians) * 4f, 1.5f, MathF.Cos(radians) * 4f);
        Assert.True(Vector3.Distance(expected, orbit.Transform.Position) < 1e-3f, $"At {orbit.Transform.Position}, not {expected}.");
        var towardCentre = Vector3.Normalize(orbit.Center - orbit.Transform.Position);
        // A dot product above 0.999 allows the view to be off by about 2.5 degrees.
        Assert.True(Vector3.Dot(towardCentre, orbit.Transform.Forward) > 0.999f, $"Looks along {orbit.Transform.Forward}, not at the centre.");
    }

    [Fact]
    public void PausedItHoldsItsAngleAndResumesFromIt()
    {
        var (game, orbit) = Orbiting(60f, 0f);
        game.Seconds(0.5f);
        orbit.TogglePause();
        var held = orbit.Angle;
        game.Seconds(1f);
        Assert.Equal(held, orbit.Angle);

        orbit.TogglePause();
        game.Frames(60);
        // Sixty frames at 60 degrees per second add 60 degrees. Had the paused second been counted
        // as well, the gain would be 120.
        Assert.Equal(held + 60f, orbit.Angle, 2);
    }
}
