/*
 * Checks that the engine's keys, pad buttons and pad axes translate properly to raylib's, by
 * running whole enums through DeviceMap and pinning a few pairs by hand.
 */
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop.Tests;

public sealed class DeviceMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnRaylibKey()
    {
        // None and Count are not real keys, so they need no mapping.
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();
        var mapped = keys.Select(DeviceMap.ToRaylib).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Equal counts mean that no two keys share a target. One unmapped key would still pass
        // this, which is why Null is ruled out separately.
        Assert.Equal(keys.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.W, DeviceMap.ToRaylib(Key.W));
        Assert.Equal(KeyboardKey.Nine, DeviceMap.ToRaylib(Key.Alpha9));
        Assert.Equal(KeyboardKey.F11, DeviceMap.ToRaylib(Key.F11));
    }

    [Fact]
    public void EveryPadButtonHasItsOwnRaylibButton()
    {
        var buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.Count).Select(DeviceMap.ToRaylib).ToArray();
        Assert.Equal(buttons.Length, buttons.Distinct().Count());
        Assert.Equal(GamepadButton.LeftTrigger1, DeviceMap.ToRaylib(PadButton.LeftBumper));
        Assert.Equal(GamepadButton.RightThumb, DeviceMap.ToRaylib(PadButton.RightStick));
    }

    /// <summary>
    /// Triggers go from raw -1..1 to 0..1, so a raw 0 becomes 0.5. The vertical stick axes change
    /// sign, 0.5 becoming -0.5, while the horizontal one passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(PadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(PadAxis.RightTrigger, 1f, 1f)]
    [InlineData(PadAxis.LeftY, 0.5f, -0.5f)]
    [InlineData(PadAxis.RightY, -1f, 1f)]
    [InlineData(PadAxis.LeftX, 0.25f, 0.25f)]
    public void TriggersRestAtZeroAndSticksArePositiveUp(PadAxis axis, float raw, float expected)
    {
        Assert.Equal(expected, DeviceMap.AxisValue(axis, raw));
    }
}
