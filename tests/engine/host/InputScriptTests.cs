/*
 * Checks how input script text becomes a list of steps, and what is reported when it cannot. Parse
 * takes the text and a name used only in messages, while Load reads a file. No runtime is
 * involved: the tests cover what can be known before a run, such as spelling, value ranges and the
 * order of fixed frames. What depends on the run, such as when an object becomes active, has to be
 * accepted here.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Host;

public class InputScriptTests
{
    private const string First = "at 4 hold W\n";

    [Fact]
    public void ReadsEveryTimingAndActionSkippingCommentsAndBlankLines()
    {
        // The text mixes both kinds of line ending, writes "mouse.left" in lower case and quotes
        // the paths that contain spaces. Without the quotes a path would split into several words.
        const string text = "# open the shop\r\n" +
            "\r\n" +
            "at 2 press Space   # jump\r\n" +
            "after 0 hold mouse.left\n" +
            "after 3 release Pad.South\n" +
            "when \"Canvas/Shop Panel\" active click \"Canvas/Shop Panel/Buy Button\"\n" +
            "at 40 axis LeftTrigger 0.5\n" +
            "after 1 mouse 640 360.5\n" +
            "after 0 look -12 3.5\n" +
            "after 0 aim \"Range/Target 15\"\n" +
            "after 1 quit\n";

        var script = InputScript.Parse(text, "shop.txt");

        Assert.Equal(
            [
                new InputScriptStep(3, "at 2 press Space   # jump", StepTiming.AtFrame, 2, null, new PressAction(InputControl.Of(Key.Space))),
                new InputScriptStep(4, "after 0 hold mouse.left", StepTiming.AfterFrames, 0, null, new HoldAction(InputControl.Of(MouseButton.Left))),
                new InputScriptStep(5, "after 3 release Pad.South", StepTiming.AfterFrames, 3, null, new ReleaseAction(InputControl.Of(PadButton.South))),
                new InputScriptStep(6, "when \"Canvas/Shop Panel\" active click \"Canvas/Shop Panel/Buy Button\"", StepTiming.WhenActive, 0, "Canvas/Shop Panel", new ClickAction("Canvas/Shop Panel/Buy Button")),
                new InputScriptStep(7, "at 40 axis LeftTrigger 0.5", StepTiming.AtFrame, 40, null, new AxisAction(PadAxis.LeftTrigger, 0.5f)),
                new InputScriptStep(8, "after 1 mouse 640 360.5", StepTiming.AfterFrames, 1, null, new MouseAction(new Vector2(640f, 360.5f))),
                new InputScriptStep(9, "after 0 look -12 3.5", StepTiming.AfterFrames, 0, null, new LookAction(new Vector2(-12f, 3.5f))),
                new InputScriptStep(10, "after 0 aim \"Range/Target 15\"", StepTiming.AfterFrames, 0, null, new AimAction("Range/Target 15")),
                new InputScriptStep(11, "after 1 quit", StepTiming.AfterFrames, 1, null, new QuitAction()),
            ],
            script.Steps);
    }

    /// <summary>
    /// Each row gives the text and the start of the message. "3" and "Count" are there because a
    /// plain enum parse would accept a number or the Count member as a key. Sticks take -1 to 1 but
    /// triggers 0 to 1, so -0.2 is wrong only for a trigger. With the opening step at frame 4,
    /// "after 2" fires at 6, which makes a following "at 3" too early. Frame times are read before
    /// the run, so "dt" needs a frame known by then: "after 5" is refused, and so is "at 9" once a
    /// "when" has come before it.
    /// </summary>
    [Theory]
    [InlineData(First + "press Space", "s.txt:2: a step starts with 'at N', 'after N' or 'when PATH active', not 'press'")]
    [InlineData(First + "at 0 press Space", "s.txt:2: 'at' needs a frame number (a whole number of at least 1), not '0'")]
    [InlineData(First + "at -3 press Space", "s.txt:2: 'at' needs a frame number (a whole number of at least 1), not '-3'")]
    [InlineData(First + "after x press Space", "s.txt:2: 'after' needs a number of frames (a whole number of at least 0), not 'x'")]
    [InlineData(First + "at", "s.txt:2: expected a frame number after 'at', but the line ends")]
    [InlineData(First + "at 5", "s.txt:2: expected an action (press, hold, release, axis, mouse, look, aim, click, pointer, wheel, screen, pad, dt or quit), but the line ends")]
    [InlineData(First + "at 5 jump", "s.txt:2: unknown action 'jump' (actions: press, hold, release, axis, mouse, look, aim, click, pointer, wheel, screen, pad, dt or quit)")]
    [InlineData(First + "at 5 press Spce", "s.txt:2: unknown key or button 'Spce'")]
    [InlineData(First + "at 5 press 3", "s.txt:2: unknown key or button '3'")]
    [InlineData(First + "at 5 press Count", "s.txt:2: unknown key or button 'Count'")]
    [InlineData(First + "at 5 hold Mouse.Back", "s.txt:2: unknown key or button 'Mouse.Back'")]
    [InlineData(First + "at 5 release Pad.Jump", "s.txt:2: unknown key or button 'Pad.Jump'")]
    [InlineData(First + "at 5 press Space Space", "s.txt:2: unexpected 'Space' after the action")]
    [InlineData(First + "at 5 axis Wheel 1", "s.txt:2: unknown pad axis 'Wheel' (axes: LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)")]
    [InlineData(First + "at 5 axis LeftX 1.5", "s.txt:2: axis LeftX takes a value from -1 to 1, not 1.5")]
    [InlineData(First + "at 5 axis RightTrigger -0.2", "s.txt:2: axis RightTrigger takes a value from 0 to 1, not -0.2")]
    [InlineData(First + "at 5 axis LeftX fast", "s.txt:2: expected a value after 'axis LeftX', not 'fast'")]
    [InlineData(First + "at 5 mouse 10", "s.txt:2: expected a y pixel after 'mouse X', but the line ends")]
    [InlineData(First + "at 5 mouse -1 10", "s.txt:2: mouse positions are window pixels, 0 or more")]
    [InlineData(First + "at 5 click", "s.txt:2: expected an object path after 'click', but the line ends")]
    [InlineData(First + "at 5 look 10", "s.txt:2: expected a vertical movement in pixels after 'look DX', but the line ends")]
    [InlineData(First + "at 5 look left 10", "s.txt:2: expected a horizontal movement in pixels after 'look', not 'left'")]
    [InlineData(First + "at 5 aim", "s.txt:2: expected an object path after 'aim', but the line ends")]
    [InlineData(First + "at 5 click \"Canvas/Play", "s.txt:2: a quoted name is not closed with '\"'")]
    [InlineData(First + "when Canvas/Play press A", "s.txt:2: expected 'active' after 'when Canvas/Play', found 'press'")]
    [InlineData(First + "after 2 release W\nat 3 press A", "s.txt:3: 'at 3' comes before the previous step, which fires at frame 6")]
    [InlineData(First + "at 5 pointer 10 20 3", "s.txt:2: expected a vertical movement after 'pointer X Y DX', but the line ends")]
    [InlineData(First + "at 5 screen 0 720", "s.txt:2: 'screen' needs a width in pixels (a whole number of at least 1), not '0'")]
    [InlineData(First + "at 5 pad plugged", "s.txt:2: 'pad' takes 'connected' or 'disconnected', not 'plugged'")]
    [InlineData(First + "at 5 dt -0.5", "s.txt:2: 'dt' needs a number of seconds, 0 or more, not -0.5")]
    [InlineData(First + "after 5 dt 0.02", "s.txt:2: 'dt' takes an 'at N' frame, and no 'when' step may come before it: frame times are read before the run")]
    [InlineData(First + "when Canvas/Play active press A\nat 9 dt 0.02", "s.txt:3: 'dt' takes an 'at N' frame, and no 'when' step may come before it: frame times are read before the run")]
    public void FirstBadLineFailsWithFileLineAndWhatWasWrong(string text, string expected)
    {
        // A second bad line is added after the one under test, so a parser that reported the last
        // error, or read on past the first, would fail. It also shows that an unfinished line or
        // an open quote ends at its own line and does not take in the next.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text + "\nafter 1 nonsense", "s.txt"));

        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void AtAfterAWhenCannotBeCheckedBeforeTheRunAndIsAccepted()
    {
        // The frame in which the door becomes active is unknown until the run, so there is nothing
        // to compare "at 10" with, although 50 came earlier in the text. The same order without
        // the "when" between them would be an error.
        var script = InputScript.Parse("at 50 hold W\nwhen Door active press E\nat 10 release W", "s.txt");

        Assert.Equal(3, script.Steps.Count);
    }

    [Fact]
    public void MissingFileNamesThePath()
    {
        // The random name makes sure that no such file exists. Load must turn the file system's
        // own error into an InputScriptException that starts with the path.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");

        var error = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        Assert.StartsWith($"{path}: cannot read the input script", error.Message);
    }
}
