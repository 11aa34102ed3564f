/*
 * Checks a slider driven by dragging, by code and by arrow keys. The constructor builds a track
 * with a fill and a handle as children, hands both to the slider and counts its change
 * notifications in _changes. Pointer x maps to a value as min + (max - min) × (x - 100) / 400,
 * then is clamped and, for whole numbers, rounded. Tests that read the parts' rectangles run a
 * frame first so that the layout catches up.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Ui;

public class UiSliderTests
{
    private readonly UiFixture _ui;
    private readonly UiSlider _slider;
    private readonly UiRect _fill;
    private readonly UiRect _handle;
    private int _changes;

    public UiSliderTests()
    {
        _ui = new UiFixture();
        // The track spans x 100..500 on a 1280×720 window.
        var track = UiFixture.Place(_ui.CanvasObject, "volume", Vector2.Zero, new Vector2(100, 300), new Vector2(400, 20), Vector2.Zero);
        track.Object.AddComponent<UiImage>();
        _slider = track.Object.AddComponent<UiSlider>();
        _fill = new SceneObject("fill").AddComponent<UiRect>().Stretch();
        _fill.Transform.SetParent(track.Transform, keepWorldPose: false);
        _fill.Object.AddComponent<UiImage>();
        _handle = UiFixture.Place(track.Object, "handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(24, 24));
        _handle.Object.AddComponent<UiImage>();
        _slider.Fill = _fill;
        _slider.Handle = _handle;
        // Added last, so the count starts at zero after the set-up; xUnit builds a new instance
        // for each data row.
        _slider.OnValueChanged.AddListener(() => _changes++);
    }

    [Theory]
    [InlineData(0f, 1f, false, 300f, 400f, 0.75f)]
    [InlineData(0f, 1f, false, 300f, 900f, 1f)]      // dragged past the end: clamped
    [InlineData(0f, 1f, false, 300f, 20f, 0f)]
    [InlineData(0f, 10f, true, 300f, 231f, 3f)]      // 3.275 rounds to 3
    [InlineData(0f, 10f, true, 300f, 262f, 4f)]      // 4.05 rounds to 4
    [InlineData(-5f, 5f, false, 300f, 150f, -3.75f)]
    public void DraggingSetsTheValueFromThePointerAlongTheTrack(float min, float max, bool whole, float pressX, float dragX, float expected)
    {
        _slider.Min = min;
        _slider.Max = max;
        _slider.WholeNumbers = whole;

        // x 300 is the middle of the track, so the press alone already sets the middle of the
        // range.
        _ui.Press(pressX, 310);
        Assert.Equal(min + (max - min) * 0.5f, _slider.Value, 1e-4f);
        _ui.MoveTo((pressX + dragX) / 2f, 500);
        _ui.MoveTo(dragX, 500); // off the track vertically: the drag goes on
        _ui.Release(dragX, 500);
        // Back over the track with the button up: the value must stay where the release left it.
        _ui.MoveTo(pressX, 310);

        Assert.Equal(expected, _slider.Value, 1e-4f);
        // Compared without a tolerance, as whole-number mode must give an exact integer.
        if (whole) Assert.Equal(MathF.Round(expected), _slider.Value);
    }

    [Fact]
    public void ChangesNotifyOnlyWhenTheValueMovesAndPartsFollowIt()
    {
        _ui.Press(200, 310);
        _ui.MoveTo(200, 310, frames: 3);
        _ui.Release(200, 310);
        // x 200 is a quarter of the way along, so the press makes one change; holding still and
        // releasing there add none.
        Assert.Equal(1, _changes);
        Assert.Equal(0.25f, _slider.Value, 1e-4f);

        _ui.Test.Frames(1);
        Assert.Equal(new ScreenRect(100f, 300f, 100f, 20f), _fill.ScreenRect);
        Assert.Equal(new Vector2(200f, 310f), _handle.ScreenRect.Center);

        _slider.SetValueWithoutNotify(0.9f);
        // The silent setter has already stored 0.9, so assigning it again is no change. The 7
        // below is clamped to 1, which is one.
        _slider.Value = 0.9f;
        Assert.Equal(1, _changes);
        _slider.Value = 7f;
        Assert.Equal((1f, 2), (_slider.Value, _changes));
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.3f, 0.3f, 1)]
    [InlineData(0f, 1f, false, -4f, 0f, 0)]        // already at 0: clamped to where it is, no change
    [InlineData(5f, 10f, false, 5f, 5f, 0)]        // a fresh slider already reads its minimum
    [InlineData(0f, 10f, true, 6.6f, 7f, 1)]
    [InlineData(0f, 10f, true, 0.4f, 0f, 0)]
    [InlineData(0f, 1f, false, float.NaN, 0f, 0)]
    public void ValuesFromCodeAreClampedAndRoundedAndNotifyOnlyRealChanges(float min, float max, bool whole, float set, float expected, int notifications)
    {
        _slider.Min = min;
        _slider.Max = max;
        _slider.WholeNumbers = whole;

        // Raising Min above the current value moves the value without a notification, so _changes
        // counts only this assignment. NaN must leave the value at 0 and stay silent.
        _slider.Value = set;

        Assert.Equal((expected, notifications), (_slider.Value, _changes));
    }

    [Fact]
    public void ArrowKeysStepTheSelectedOrHoveredSlider()
    {
        _slider.Min = 0f;
        _slider.Max = 10f;
        _slider.WholeNumbers = true;
        _slider.SetValueWithoutNotify(5f);

        _ui.MoveTo(900, 600);
        _ui.Tap(Key.Right);
        Assert.Equal(5f, _slider.Value); // neither selected nor hovered

        _ui.MoveTo(300, 310);
        _ui.Tap(Key.Right);
        _ui.Tap(Key.Up);
        Assert.Equal(7f, _slider.Value);

        _ui.Click(400, 310);                 // selects it, and sets 7.5 → 8
        // With the pointer off the slider, the keys below can reach it only through the selection.
        _ui.MoveTo(900, 600);
        _ui.Tap(Key.Left);
        _ui.Tap(Key.Down);
        Assert.Equal(6f, _slider.Value);

        // The step stays 1 here, since a tenth of 0..10 is 1.
        _slider.WholeNumbers = false;
        _ui.Tap(Key.Right);
        Assert.Equal(7f, _slider.Value, 1e-4f); // a tenth of the range

        _ui.Click(900, 600);                  // pressing empty space drops the selection
        _ui.Tap(Key.Right);
        Assert.Equal(7f, _slider.Value, 1e-4f);
    }
}
