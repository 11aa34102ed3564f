/*
 * Checks how far the player's interface scale enlarges a canvas, first through ScaleFor alone and
 * then through a full layout. The scale multiplies the window's own factor, is limited so that the
 * canvas's smallest area still fits, and never shrinks below the unenlarged size.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests;

public class InterfaceScaleTests
{
    [Theory]
    // window, the canvas's smallest area, the player's scale: reference units to pixels
    [InlineData(1280, 720, 0, 0, 1.5f, 1.5f)]
    [InlineData(1280, 720, 920, 640, 1.5f, 1.125f)]
    [InlineData(1280, 720, 920, 640, 1.1f, 1.1f)]
    [InlineData(3840, 2160, 920, 640, 1.5f, 3.375f)]
    [InlineData(3840, 2160, 0, 0, 1.25f, 3.75f)]
    [InlineData(1280, 720, 2000, 1000, 1.5f, 1f)]
    public void TheInterfaceScaleEnlargesACanvasAsFarAsItsPanelsFit(int width, int height, float smallestX, float smallestY, float interfaceScale, float expected)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SmallestArea = new Vector2(smallestX, smallestY);
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(width, height), interfaceScale), 3);
    }

    [Fact]
    public void AChangeOfThePreferenceLaysTheNextFrameOutLarger()
    {
        var runtime = new Runtime();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        var rect = panel.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(100f, 50f);
        panel.Transform.SetParent(root.Transform, keepWorldPose: false);
        runtime.Add(root);
        var ui = UiSystem.For(runtime);
        ui.Layout(new Vector2(1280f, 720f));
        Assert.Equal(100f, rect.ScreenRect.Width, 3);

        Preferences.Of(runtime).Set(AccessibilityPreferences.InterfaceScale, 1.5f);
        // The same window is laid out again, so only the preference can turn 100 into 150.
        ui.Layout(new Vector2(1280f, 720f));
        Assert.Equal(150f, rect.ScreenRect.Width, 3);
    }
}
