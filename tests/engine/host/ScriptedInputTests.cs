/*
 * Runs small input scripts in a test runtime and checks which input events reach the scene, and on
 * which frame. Play builds the scene, parses the script and installs it as the runtime's input
 * source. A test then advances frames and compares the probe's journal, whose lines read
 * "frame:event". Frames count from 1, so Frames(2) followed by Frames(1) ends after frame 3. Play
 * fills the probe and door fields, so it has to run before a test reads the journal.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Host;

public class ScriptedInputTests
{
    private readonly TestRuntime _test = new();
    private InputProbe _probe = null!;
    private SceneObject _door = null!;

    /// <summary>
    /// Loads a scene named "S" with two roots, the probe and a house whose door child starts
    /// inactive, then makes the parsed script the input source. Both "S" and "t.txt" appear in the
    /// failure messages that tests compare literally, so renaming either breaks those expectations.
    /// </summary>
    private ScriptedInput Play(string text, long doorOpensAt = 0)
    {
        _test.Load("S", _ =>
        {
            var root = new SceneObject("Probe");
            _probe = root.AddComponent<InputProbe>();
            var house = new SceneObject("House");
            house.AddComponent<ActivateChildAt>().Frame = doorOpensAt;
            _door = new SceneObject("Door");
            _door.Transform.SetParent(house.Transform);
            _door.SetActive(false);
            return [root, house];
        });
        var script = new ScriptedInput(InputScript.Parse(text, "t.txt"), _test.Runtime);
        _test.Runtime.Input.Source = script;
        return script;
    }

    [Fact]
    public void StepsFireAtTheirFramesAndAPressLastsOneFrame()
    {
        // "after" counts from the frame where the previous step fired, not from the end of its
        // press: Space fires at 3, so A goes down at 3 + 2 = 5, E in the same frame, and A is
        // released at 5 + 3 = 8. The ups at 4, 6 and 13 come from the presses themselves.
        Play("at 3 press Space\nafter 2 hold A\nafter 0 press E\nafter 3 release A\nat 12 press Space");

        _test.Frames(14);

        Assert.Equal(
            ["3:Space down", "4:Space up", "5:A down", "5:E down", "6:E up", "8:A up", "12:Space down", "13:Space up"],
            _probe.Journal);
    }

    [Fact]
    public void WhenWaitsForTheObjectToBeActiveAndAfterCountsFromThere()
    {
        // The door opens in frame 5, "when" fires in 6, and "after 2" counts from there, giving 8
        // rather than 2.
        var script = Play("when House/Door active press E\nafter 2 press A", doorOpensAt: 5);

        _test.Frames(4);
        Assert.False(script.IsFinished);
        _test.Frames(6);

        // Activated during frame 5's updates, so frame 6 is the first whose input sees it.
        Assert.Equal(["6:E down", "7:E up", "8:A down", "9:A up"], _probe.Journal);
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void AtForAFrameAlreadyPassedFiresAtOnceAfterTheStepBefore()
    {
        // The door opens in frame 4, so W is held from 5. Frame 2 is long past by then, so Space
        // fires in 5 as well. The journal lists Space before W although the script holds W first,
        // so order within one frame is not script order.
        Play("when House/Door active hold W\nat 2 press Space", doorOpensAt: 4);

        _test.Frames(7);

        Assert.Equal(["5:Space down", "5:W down", "6:Space up"], _probe.Journal);
    }

    [Fact]
    public void MouseMovesReportTheirDeltaForOneFrameAndAxesAndPadButtonsStay()
    {
        // The pointer starts at zero, so the first move reports 100,50 and the second 110 - 100,
        // 40 - 50 = 10,-10. Frame 4 has no mouse line because the delta lasts one frame, while the
        // axis and pad button set in frame 5 still read the same after frame 6.
        Play("at 2 mouse 100 50\nafter 1 mouse 110 40\nat 5 axis LeftX -0.5\nafter 0 hold Pad.South");

        _test.Frames(6);

        Assert.Equal(["2:mouse moved 100,50", "3:mouse moved 10,-10", "5:Pad.South down"], _probe.Journal);
        var input = _test.Runtime.Input;
        Assert.Equal(new Vector2(110, 40), input.MousePosition);
        Assert.Equal(-0.5f, input.GetAxisRaw("Horizontal"));
        Assert.True(input.PadConnected);
        Assert.True(input.GetPadButton(PadButton.South));
    }

    [Fact]
    public void ClickMovesToTheLocatedPointAndPressesAndReleasesTheLeftButtonAcrossTwoFrames()
    {
        var locator = new FakeLocator();
        locator.Points["House/Door"] = new Vector2(320, 200);
        _test.Runtime.SetService<IScreenLocator>(locator);
        var script = Play("when House/Door active click House/Door", doorOpensAt: 2);

        _test.Frames(5);

        Assert.Equal(["3:Mouse.Left down at 320,200", "3:mouse moved 320,200", "4:Mouse.Left up"], _probe.Journal);
        Assert.Null(script.Failure);
    }

    /// <summary>
    /// The three rows cover a path missing from the scene, an object the locator reports as
    /// covered, and no locator installed.
    /// </summary>
    [Theory]
    [InlineData(true, "at 2 click House/Window", "t.txt:1: 'at 2 click House/Window' failed: no object at 'House/Window' in scene 'S'")]
    [InlineData(true, "at 2 click House", "t.txt:1: 'at 2 click House' failed: 'House' cannot be clicked: it is covered by 'Canvas/Popup'")]
    [InlineData(false, "at 2 click House", "t.txt:1: 'at 2 click House' failed: nothing can be clicked: no UI screen locator is installed")]
    public void AClickThatCannotBeCarriedOutStopsTheScriptAndLogsWhy(bool withLocator, string text, string expected)
    {
        if (withLocator) _test.Runtime.SetService<IScreenLocator>(new FakeLocator());
        // The extra press would journal "3:Space down" if the script carried on after the failure,
        // so the empty journal shows that it stopped.
        var script = Play(text + "\nafter 1 press Space");

        _test.Frames(4);

        Assert.Equal(expected, script.Failure);
        var line = Assert.Single(_test.LogLines.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal((expected, 2L), (line.Message, line.Frame));
        Assert.Empty(_probe.Journal);
    }

    [Fact]
    public void QuitAsksTheApplicationToQuit()
    {
        Play("at 3 quit");

        _test.Frames(2);
        Assert.False(_test.Runtime.Application.QuitRequested);
        _test.Frames(1);
        Assert.True(_test.Runtime.Application.QuitRequested);
    }

    [Fact]
    public void LookMovesTheMouseByItsPixelsForOneFrameWithoutMovingThePointer()
    {
        // Both looks fall in frame 2 and add up to 35,-4 in a single journal line. Frame 3 adds no
        // line, so the movement does not linger.
        Play("at 2 look 30 -4\nafter 0 look 5 0");

        _test.Frames(3);

        Assert.Equal(["2:mouse moved 35,-4"], _probe.Journal);
        Assert.Equal(Vector2.Zero, _test.Runtime.Input.MousePosition);
    }

    [Fact]
    public void AimEasesTheMouseOntoThePointOverAFewFramesAndStopsWhenThere()
    {
        var view = new FakeView();
        _test.Runtime.SetService<ILookLocator>(view);
        var script = Play("at 2 aim House/Door\nafter 1 press Space");

        _test.Frames(40);

        Assert.Null(script.Failure);
        Assert.True(view.Looks > 3, "the turn was spread over several frames");
        Assert.True(view.Remaining.Length() < 0.5f, $"the view stopped {view.Remaining} pixels short");
        var turns = _probe.Journal.Where(j => j.Contains("mouse moved")).ToList();
        Assert.True(turns.Count > 3 && turns.Count < 30, string.Join(", ", turns));
        // "after 1" counts from the frame where the aim began, so Space goes down in frame 3 while
        // the turn is still running.
        Assert.Contains("3:Space down", _probe.Journal);
    }

    /// <summary>
    /// FakeView accepts every point, so the first row can fail only on the path lookup.
    /// </summary>
    [Theory]
    [InlineData(true, "at 2 aim House/Window", "t.txt:1: 'at 2 aim House/Window' failed: no object at 'House/Window' in scene 'S'")]
    [InlineData(false, "at 2 aim House", "t.txt:1: 'at 2 aim House' failed: nothing can aim: no look locator is installed (the scene has no following camera)")]
    public void AnAimThatCannotBeCarriedOutStopsTheScript(bool withLocator, string text, string expected)
    {
        if (withLocator) _test.Runtime.SetService<ILookLocator>(new FakeView());
        var script = Play(text + "\nafter 1 press Space");

        _test.Frames(4);

        Assert.Equal(expected, script.Failure);
        Assert.Empty(_probe.Journal);
    }

    /// <summary>A view 200 pixels of mouse left and 60 down from its point, which turns by the mouse movement it is given a frame later.</summary>
    private sealed class FakeView : ILookLocator
    {
        public Vector2 Remaining = new(-200f, 60f);
        public int Looks;
        /// <summary>
        /// Movement expected from the previous call, held back until the next one to imitate a view
        /// that turns a frame late.
        /// </summary>
        private Vector2 _lastAsked;

        /// <summary>
        /// Subtracts the previous call's share before reporting what is left, so the first call
        /// returns the full -200,60 and each later one returns (1 - AimShare) times the value
        /// before. It never reads the real mouse: it assumes one call per frame and that the script
        /// moves by exactly that share. The point is ignored.
        /// </summary>
        public bool TryLookToward(Vector3 point, out Vector2 mouseDelta, out string reason)
        {
            Looks++;
            Remaining -= _lastAsked;
            mouseDelta = Remaining;
            _lastAsked = Remaining * ScriptedInput.AimShare;
            reason = "";
            return true;
        }
    }
}
