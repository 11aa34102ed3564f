/*
 * Checks how a label breaks its text into lines and places them. The Text helper puts a label at
 * (10, 20) in a box 100 high, and runs a frame so that it has its screen rectangle. Lines is then
 * asked with a measurer whose widths can be worked out by hand, so the expected positions are
 * exact. The last test covers the approximate measurer on its own.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Ui;

public class UiTextTests
{
    /// <summary>Every character is one font size wide, lines are one font size apart: easy sums.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        public float Width(string text, float fontSize, bool bold = false) => text.Length * fontSize * (bold ? 2f : 1f);
        public float LineHeight(float fontSize) => fontSize;
    }

    private readonly UiFixture _ui = new();
    private readonly MonoMeasurer _mono = new();

    private UiText Text(string text, TextAnchor alignment, float width = 100f, bool wrap = true)
    {
        var rect = UiFixture.Place(_ui.CanvasObject, "text", Vector2.Zero, new Vector2(10, 20), new Vector2(width, 100), Vector2.Zero);
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = 10f;
        label.Alignment = alignment;
        label.Wrap = wrap;
        _ui.Test.Frames(1);
        return label;
    }

    /// <summary>
    /// At size 10 a line holds ten characters: "aaa bbb" takes 70, and adding " ccc" would take
    /// 110. Centred, the first line starts at 10 + (100 - 70) / 2 = 25, and the two lines together
    /// at 20 + (100 - 20) / 2 = 60. A word wider than the box stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", TextAnchor.TopLeft, true, new[] { "aaa bbb", "ccc" }, new[] { 10f, 10f }, new[] { 20f, 30f })]
    [InlineData("aaa bbb ccc", TextAnchor.Center, true, new[] { "aaa bbb", "ccc" }, new[] { 25f, 45f }, new[] { 60f, 70f })]
    [InlineData("aaa bbb ccc", TextAnchor.BottomRight, true, new[] { "aaa bbb", "ccc" }, new[] { 40f, 80f }, new[] { 100f, 110f })]
    [InlineData("aaa bbb ccc", TextAnchor.TopLeft, false, new[] { "aaa bbb ccc" }, new[] { 10f }, new[] { 20f })]
    [InlineData("a\nlongerthanwide b", TextAnchor.TopLeft, true, new[] { "a", "longerthanwide", "b" }, new[] { 10f, 10f, 10f }, new[] { 20f, 30f, 40f })]
    public void LinesBreakBetweenWordsAndSitByAlignment(string text, TextAnchor alignment, bool wrap, string[] lines, float[] xs, float[] ys)
    {
        var laid = Text(text, alignment, wrap: wrap).Lines(_mono);

        Assert.Equal(lines, laid.Select(l => l.Text));
        Assert.Equal(xs, laid.Select(l => l.X));
        Assert.Equal(ys, laid.Select(l => l.Y));
    }

    [Fact]
    public void LinesFollowChangesOfTextAndOfWindowScale()
    {
        var label = Text("aaa bbb", TextAnchor.TopLeft);
        Assert.Single(label.Lines(_mono));

        // No frame runs before Lines is read again, so a new text must show at once.
        label.Text = "aaa bbb ccc ddd";
        Assert.Equal(2, label.Lines(_mono).Count);

        // The scale becomes 2: text and box both double, so seven characters take 140 of 200 and
        // the breaks stay put.
        _ui.Resize(2560, 1440);
        _ui.Test.Frames(1);
        Assert.Equal(20f, label.PixelSize);
        Assert.Equal(new Vector2(20f, 40f), new Vector2(label.Lines(_mono)[0].X, label.Lines(_mono)[0].Y));
        Assert.Equal(2, label.Lines(_mono).Count);

        // Each character is now 40 wide, so one word takes 120 and two take 280, more than the 200
        // there is.
        label.Bold = true; // twice as wide in this font: one word a line
        Assert.Equal(["aaa", "bbb", "ccc", "ddd"], label.Lines(_mono).Select(l => l.Text));
    }

    [Fact]
    public void ApproximateMeasurerIsProportional()
    {
        var m = ApproximateTextMeasurer.Instance;
        Assert.True(m.Width("WWW", 20f) > m.Width("iii", 20f));
        Assert.Equal(2f * m.Width("Play", 16f), m.Width("Play", 32f), 1e-3f);
        Assert.Equal(0f, m.Width("", 16f));
    }
}
