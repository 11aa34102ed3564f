/*
 * Checks that each look preference changes only the turning it belongs to, by comparing two runs
 * of the same input. Turn builds a new rig, applies preferences, feeds one device for three frames
 * and returns how far the camera turned. The theory calls it once at the defaults without aiming
 * and once with the row's preference, then compares the second turn with the first times the row's
 * factors.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>The look preferences of each device: the mouse's and the stick's own sensitivity, aim share and invert-Y.</summary>
public class DeviceLookTests
{
    /// <summary>
    /// Preferences are set after Build, so they must take effect on a running camera. Yaw goes
    /// through DeltaAngle because it wraps; pitch is kept within limits, so a plain difference will
    /// do.
    /// </summary>
    private static (float Yaw, float Pitch) Turn(bool stick, Action<Preferences> set, bool aiming = false)
    {
        var rig = new PlayerRig().Build();
        set(Preferences.Of(rig.Runtime));
        rig.Camera.isAiming = aiming;
        rig.Steps(2);
        var (yaw0, pitch0) = (rig.Camera.Yaw, rig.Camera.Pitch);
        for (var i = 0; i < 3; i++)
        {
            if (stick)
            {
                rig.Hand.State.PadConnected = true;
                rig.Hand.State.PadAxes[(int)PadAxis.RightX] = 1f;
                rig.Hand.State.PadAxes[(int)PadAxis.RightY] = 0.5f;
            }
            else
            {
                rig.Hand.State.MouseDelta = new Vector2(20f, 10f);
            }
            rig.Steps(1);
        }
        return (MathUtil.DeltaAngle(yaw0, rig.Camera.Yaw), rig.Camera.Pitch - pitch0);
    }

    /// <summary>
    /// The baseline never aims, so an aiming row's factor is the aim share itself. A stick row with
    /// look.aimSensitivity 0.3 still expects 0.6, the stick's untouched share.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float> Cases => new()
    {
        // preference set, on the stick, aiming: the turn as a multiple of the same device's turn at the defaults
        { "look.mouseSensitivity 2", false, false, 2f, 2f },
        { "look.mouseSensitivity 2", true, false, 1f, 1f },
        { "look.stickSensitivity 0.5", true, false, 0.5f, 0.5f },
        { "look.stickSensitivity 0.5", false, false, 1f, 1f },
        { "look.invertStickY", true, false, 1f, -1f },
        { "look.invertStickY", false, false, 1f, 1f },
        { "look.invertY", true, false, 1f, 1f },
        { "look.invertY", false, false, 1f, -1f },
        { "look.stickAimSensitivity 0.3", true, true, 0.3f, 0.3f },
        { "look.aimSensitivity 0.3", false, true, 0.3f, 0.3f },
        { "look.aimSensitivity 0.3", true, true, 0.6f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachDeviceTurnsByItsOwnSensitivityAimShareAndInvert(string preference, bool stick, bool aiming, float yawFactor, float pitchFactor)
    {
        var (yaw0, pitch0) = Turn(stick, _ => { });
        // Without this guard a camera that never moved would pass, since 0 times any factor is 0.
        Assert.True(MathF.Abs(yaw0) > 1f && MathF.Abs(pitch0) > 0.5f, $"the look barely turned: {yaw0}, {pitch0}");
        var words = preference.Split(' ');
        var (yaw, pitch) = Turn(stick, p =>
        {
            // The invert rows carry no number, so words[1] is read only in the sensitivity cases.
            switch (words[0])
            {
                case "look.mouseSensitivity": p.Set(LookPreferences.MouseSensitivity, float.Parse(words[1])); break;
                case "look.stickSensitivity": p.Set(LookPreferences.StickSensitivity, float.Parse(words[1])); break;
                case "look.stickAimSensitivity": p.Set(LookPreferences.StickAimSensitivity, float.Parse(words[1])); break;
                case "look.aimSensitivity": p.Set(LookPreferences.AimSensitivity, float.Parse(words[1])); break;
                case "look.invertStickY": p.Set(LookPreferences.InvertStickY, true); break;
                case "look.invertY": p.Set(LookPreferences.InvertY, true); break;
            }
        }, aiming);

        Assert.Equal(yaw0 * yawFactor, yaw, 2);
        Assert.Equal(pitch0 * pitchFactor, pitch, 2);
    }
}
