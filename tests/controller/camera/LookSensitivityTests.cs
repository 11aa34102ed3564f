/*
 * Checks how aiming, inversion and the stored preferences shape the mouse look. The first theory
 * compares the turn made by one fixed mouse movement, the second steers the view onto a point with
 * the camera's own MouseDeltaToward, and the last test follows preference values into the camera's
 * fields. The theories write those fields directly after Build, because the camera takes the
 * preferences at start.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class LookSensitivityTests
{
    /// <summary>
    /// 100 pixels make 10 on the mouse axis, times the normal sensitivity 3 is 30 degrees. A share
    /// of 0.6 leaves 18 and 0.25 leaves 7.5; inverting flips only the pitch.
    /// </summary>
    [Theory]
    // state, aiming, aim share, inverted: the yaw and pitch that 100 pixels right and 100 down make.
    [InlineData("Default", false, 0.6f, false, 30f, 30f)]
    [InlineData("Default", true, 0.6f, false, 18f, 18f)]
    [InlineData("Aiming", true, 0.6f, false, 18f, 18f)]
    [InlineData("Aiming", true, 0.25f, true, 7.5f, -7.5f)]
    [InlineData("Default", false, 0.6f, true, 30f, -30f)]
    public void AimingSlowsTheLookToAShareOfTheNormalSensitivityAndInvertTurnsTheVerticalOver(
        string state, bool aiming, float aimShare, bool inverted, float yaw, float pitch)
    {
        var rig = new PlayerRig().Build();
        var camera = rig.Camera;
        camera.ChangeState(state, smooth: false);
        camera.isAiming = aiming;
        camera.aimSensitivity = aimShare;
        camera.invertY = inverted;
        // A zero turn first, so that anything the call does besides turning is already in the
        // baseline.
        camera.RotateCamera(0f, 0f);
        var (yaw0, pitch0) = (camera.Yaw, camera.Pitch);
        rig.Hand.State.MouseDelta = new Vector2(100f, 100f);
        rig.Steps(2);

        Assert.Equal(MathUtil.Wrap(yaw0 + yaw), camera.Yaw, 2);
        Assert.Equal(pitch0 + pitch, camera.Pitch, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheMouseMovementTowardAPointTurnsTheViewOntoIt(bool aiming, bool inverted)
    {
        var rig = new PlayerRig().Build();
        var camera = rig.Camera;
        camera.isAiming = aiming;
        camera.invertY = inverted;
        var point = rig.Player.Transform.Position + new Vector3(-6f, 4f, 12f);
        for (var i = 0; i < 40; i++)
        {
            // The camera orbits the player as it turns, so the way to the point is measured anew
            // each frame and only half of it taken.
            rig.Hand.State.MouseDelta = camera.MouseDeltaToward(point) * 0.5f;
            rig.Steps(1);
        }

        var toPoint = Vector3.Normalize(point - camera.Transform.Position);
        // A dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toPoint) > 0.9999f, $"the view looks along {camera.Transform.Forward}, the point lies along {toPoint}");
    }

    [Fact]
    public void TheCameraTakesTheLookPreferencesAtStartAndWheneverThePlayerChangesThem()
    {
        var rig = new PlayerRig();
        var preferences = Preferences.Of(rig.Runtime);
        preferences.Set(LookPreferences.AimSensitivity, 0.3f);
        rig.Build();
        Assert.Equal((0.3f, false), (rig.Camera.aimSensitivity, rig.Camera.invertY));

        // No step follows these changes, so they must reach the camera within Set itself.
        preferences.Set(LookPreferences.InvertY, true);
        preferences.Set(LookPreferences.AimSensitivity, 0.9f);

        Assert.Equal((0.9f, true), (rig.Camera.aimSensitivity, rig.Camera.invertY));
    }
}
