using System.Numerics;

namespace TenMissions.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// In pixels; the expected values for the √2 scale are rounded to four decimals, so exact
    /// equality would fail.
    /// </summary>
    private const float Tolerance = 0.01f;

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }

    // A 200×50 box pinned 20 units in from the bottom-right corner, and a child filling it inset by 10.
    [Theory]
    [InlineData(1280, 720, 1f, 1060f, 650f, 200f, 50f)]
    [InlineData(1920, 1080, 1.5f, 1590f, 975f, 300f, 75f)]
    [InlineData(640, 360, 0.5f, 530f, 325f, 100f, 25f)]
    // Twice as wide, as tall: half way on a log scale gives √2, and the box keeps to the right edge.
    [InlineData(2560, 720, 1.41421356f, 2248.8730f, 621.0051f, 282.8427f, 70.7107f)]
    public void CornerPinnedBoxKeepsItsCornerAndScalesWithTheWindow(int width, int height, float scale, float x, float y, float w, float h)
    {
        // At 1920×1080 the scale is 1.5, so x = 1920 - (20 + 200) × 1.5 = 1590 and y = 1080 - (20
        // + 50) × 1.5 = 975.
        var ui = new UiFixture(width, height);
        var box = UiFixture.Place(ui.CanvasObject, "box", Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 50f), Vector2.One);
        var fill = new SceneObject("fill").AddComponent<UiRect>().Stretch(10f);
        fill.Transform.SetParent(box.Transform, keepWorldPose: false);
        box.Object.AddComponent<UiImage>();

        ui.Test.Frames(1);

        Assert.Equal(scale, ui.Canvas.Scale, 1e-4f);
        AssertRect(new ScreenRect(x, y, w, h), box.ScreenRect);
        AssertRect(new ScreenRect(x + 10f * scale, y + 10f * scale, w - 20f * scale, h - 20f * scale), fill.ScreenRect);
        // One pixel inside the corner is still outside the inset child, so the box itself must
        // answer; the two points after it lie just off the left edge and just past the
        // bottom-right corner.
        Assert.Same(box, ui.Ui.HitTest(new Vector2(x + 1f, y + 1f)));
        Assert.Null(ui.Ui.HitTest(new Vector2(x - 1f, y + 1f)));
        Assert.Null(ui.Ui.HitTest(new Vector2(x + w + 0.5f, y + h + 0.5f)));
    }

    [Theory]
    [InlineData(0f, 1.5f)] // match width: 1920 wide is 1.5 whatever the height
    [InlineData(1f, 2f)]   // match height: 1440 tall is 2
    [InlineData(0.5f, 1.7320508f)]
    public void MatchChoosesBetweenWidthAndHeight(float match, float expected)
    {
        // Width gives 1920 / 1280 = 1.5 and height 1440 / 720 = 2; half way on the log scale is
        // √(1.5 × 2) ≈ 1.732.
        var canvas = new Canvas { MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(1920f, 1440f)), 1e-4f);
    }

    [Fact]
    public void AnchorsApartStretchWithTheParentAndPivotPlacesTheSizeDelta()
    {
        var parent = new ScreenRect(100f, 50f, 400f, 200f);

        // The anchors span x 200..400 and y 50..250. The size delta shrinks that 200×200 to
        // 180×160, and the centre pivot sits at (300 + 10, 150), giving a corner of (220, 70).
        var stretched = UiRect.Place(parent, new(0.25f, 0f), new(0.75f, 1f), new(0.5f, 0.5f), new(10f, 0f), new(-20f, -40f));
        AssertRect(new ScreenRect(220f, 70f, 180f, 160f), stretched);

        // Both anchors meet at (100, 150), so the size delta is the whole size, and a pivot of x =
        // 1 puts the box to the left of the parent's edge: 100 - 60 = 40.
        var hangingLeft = UiRect.Place(parent, new(0f, 0.5f), new(0f, 0.5f), new(1f, 0.5f), Vector2.Zero, new(60f, 20f));
        AssertRect(new ScreenRect(40f, 140f, 60f, 20f), hangingLeft);
    }

    [Fact]
    public void DrawOrderIsSceneOrderAndSkipsInactiveBranches()
    {
        var ui = new UiFixture();
        var a = ui.Panel(ui.CanvasObject, "a", 0, 0, 10, 10);
        var hidden = ui.Panel(ui.CanvasObject, "hidden", 0, 0, 10, 10);
        ui.Panel(hidden.Object, "under-hidden", 0, 0, 10, 10);
        var b = ui.Panel(a.Object, "b", 0, 0, 10, 10);
        var c = ui.Panel(ui.CanvasObject, "c", 0, 0, 10, 10);
        hidden.Object.SetActive(false);

        ui.Test.Frames(1);

        // b was made after hidden but is a child of a, so it draws straight after its parent and
        // before c. The panel under hidden is active itself and is left out because of its parent.
        Assert.Equal(["a", "b", "c"], ui.Canvas.DrawOrder.Select(r => r.Name));
    }

    [Fact]
    public void CanvasesDrawBySortOrderThenByTheOrderTheyWereEnabled()
    {
        var ui = new UiFixture();
        var late = new SceneObject("late").AddComponent<Canvas>();
        var front = new SceneObject("front").AddComponent<Canvas>();
        front.SortOrder = 5;
        var back = new SceneObject("back").AddComponent<Canvas>();
        back.SortOrder = -1;
        foreach (var canvas in new[] { late, front, back }) ui.Runtime.Add(canvas.Object);

        ui.Test.Frames(1);

        Assert.Equal(["back", "Canvas", "late", "front"], ui.Ui.Canvases.Select(c => c.Name));
    }

    public enum Change { AddElement, DestroyElement, DestroyImage, AddImage, Reparent, MoveToRoot, NestedCanvas, Deactivate }

    // The layout keeps what it found of the objects between frames; each change made in play must show
    // in the next layout and in what the pointer hits. a (image) at 50,50 holds c (no image) at 10,10
    // inside it; b (image) at 200,0.
    [Theory]
    [InlineData(Change.AddElement, "a c b d", 410f, 10f, "d")]
    [InlineData(Change.DestroyElement, "a c", 210f, 10f, null)]
    [InlineData(Change.DestroyImage, "a c b", 210f, 10f, null)]
    [InlineData(Change.AddImage, "a c b", 65f, 65f, "c")]
    [InlineData(Change.Reparent, "a c b", 320f, 120f, "b")]
    [InlineData(Change.MoveToRoot, "a b c", 15f, 15f, null)]
    [InlineData(Change.NestedCanvas, "b", 55f, 55f, "a")]
    [InlineData(Change.Deactivate, "b", 55f, 55f, null)]
    public void ChangesMadeInPlayShowInTheNextLayout(Change change, string order, float x, float y, string? hit)
    {
        var ui = new UiFixture();
        var a = ui.Panel(ui.CanvasObject, "a", 50, 50, 100, 100);
        var c = UiFixture.Place(a.Object, "c", Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f, 20f), Vector2.Zero);
        var b = ui.Panel(ui.CanvasObject, "b", 200, 0, 100, 100);
        ui.Test.Frames(2);
        Assert.Equal("a c b", string.Join(' ', ui.Canvas.DrawOrder.Select(r => r.Name)));

        switch (change)
        {
            case Change.AddElement: ui.Panel(ui.CanvasObject, "d", 400, 0, 100, 100); break;
            case Change.DestroyElement: ui.Runtime.Destroy(b.Object); break;
            case Change.DestroyImage: ui.Runtime.Destroy(b); break;
            case Change.AddImage:
                c.Object.AddComponent<UiImage>();
                // Before the next layout the pointer already sees the new image on the element laid out.
                Assert.Same(c, ui.Ui.HitTest(new Vector2(x, y)));
                break;
            case Change.Reparent: b.Transform.SetParent(a.Transform, keepWorldPose: false); break;
            case Change.MoveToRoot: c.Transform.SetParent(ui.CanvasObject.Transform, keepWorldPose: false); break;
            case Change.NestedCanvas: a.Object.AddComponent<Canvas>(); break;
            case Change.Deactivate: a.Object.SetActive(false); break;
        }
        // Destruction comes at the end of the frame, after that frame's layout.
        ui.Test.Frames(2);

        Assert.Equal(order, string.Join(' ', ui.Canvas.DrawOrder.Select(r => r.Name)));
        Assert.Equal(hit, ui.Ui.HitTest(new Vector2(x, y))?.Name);
    }

    // The scale is kept between layouts; whatever it is worked out from may change in play. The window
    // starts 1.5 times the reference wide and as tall: √1.5 at the default match.
    [Theory]
    [InlineData("window", 1.5f)]
    [InlineData("reference", 2.4494897f)]
    [InlineData("match", 1.5f)]
    public void TheScaleFollowsTheWindowAndTheCanvasSettingsChangedInPlay(string change, float expected)
    {
        var ui = new UiFixture(1920, 720);
        ui.Test.Frames(2);
        Assert.Equal(1.2247449f, ui.Canvas.Scale, 1e-4f);
        switch (change)
        {
            case "window": ui.Resize(1920, 1080); break;
            case "reference": ui.Canvas.ReferenceResolution = new Vector2(640f, 360f); break;
            case "match": ui.Canvas.MatchWidthOrHeight = 0f; break;
        }
        ui.Test.Frames(1);
        Assert.Equal(expected, ui.Canvas.Scale, 1e-4f);
    }
}
