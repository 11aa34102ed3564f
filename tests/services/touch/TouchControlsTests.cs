/*
 * Checks the on-screen touch button and stick by moving a simulated mouse and reading the virtual
 * controls that they feed. Fixture builds the canvas, loads it as a scene and runs one frame; its
 * flag decides whether touch controls are enabled. Press and Release change the pointer state and
 * run a frame each, while a drag is made by changing the mouse position directly and then running
 * a frame.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Services.Tests;

public class TouchControlsTests
{
    private sealed class Pointer : IInputSource
    {
        public DeviceState State { get; } = new();
        /// <summary>
        /// The state is copied into the runtime on each sample, so a position or held button
        /// persists over frames until the test changes it.
        /// </summary>
        public void Sample(DeviceState state, long frame) => State.CopyTo(state);
    }

    private sealed class Fixture
    {
        public Runtime Runtime { get; } = new();
        public Pointer Pointer { get; } = new();
        public SceneObject Root { get; private set; } = null!;
        public TouchStick Stick { get; private set; } = null!;
        public VirtualControls Virtual => VirtualControls.Of(Runtime);

        public Fixture(bool enabled)
        {
            Runtime.Input.Source = Pointer;
            Pointer.State.ScreenSize = new Vector2(1280, 720);
            // Enabled before the scene loads, so the controls find the switch already set when
            // they start.
            if (enabled) TouchControls.Enable(Runtime);
            Runtime.Scenes.Register("touch", new CodeSceneSource(_ => [Build()]));
            Runtime.LoadSceneNow("touch");
            Frames(1);
        }

        private SceneObject Build()
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Root = new SceneObject("Touch");
            Root.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            Root.AddComponent<UiRect>().Stretch();
            Root.AddComponent<TouchControls>();
            // "LT": its top-left corner at (100, 100), 100 square.
            var button = Place("LT", new Vector2(100f, 100f), new Vector2(100f, 100f));
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            button.AddComponent<TouchButton>().buttonName = "LT";
            // The stick: 200 square, centred on (900, 500).
            var stick = Place("Stick", new Vector2(800f, 400f), new Vector2(200f, 200f));
            stick.AddComponent<UiImage>();
            Stick = stick.AddComponent<TouchStick>();
            return canvas;
        }

        private SceneObject Place(string name, Vector2 topLeft, Vector2 size)
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(Root.Transform, keepWorldPose: false);
            var rect = child.AddComponent<UiRect>();
            // With anchors and pivot at zero, the anchored position is the top-left corner in
            // window pixels, with y growing downwards. Tests can therefore use the same numbers
            // for the pointer.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = topLeft;
            rect.SizeDelta = size;
            return child;
        }

        public void Press(Vector2 at)
        {
            Pointer.State.MousePosition = at;
            Pointer.State.MouseButtons[(int)MouseButton.Left] = true;
            Frames(1);
        }

        public void Release()
        {
            Pointer.State.MouseButtons[(int)MouseButton.Left] = false;
            Frames(1);
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++) Runtime.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void WithoutTheSwitchTheControlsAreHiddenAndReportNothing()
    {
        var f = new Fixture(enabled: false);
        // The root itself is not what gets hidden: its first child, the "LT" button, is inactive.
        Assert.False(f.Root.GetChild(0).ActiveSelf);
        f.Press(new Vector2(150f, 150f));
        Assert.False(f.Virtual.GetButton("LT"));
    }

    [Fact]
    public void TheStoredSettingSwitchesThemOn()
    {
        var runtime = new Runtime();
        Assert.False(TouchControls.IsEnabled(runtime));
        // Writes the stored setting without calling Enable, which shows that IsEnabled reads the
        // settings.
        runtime.Settings.SetInt(TouchControls.SettingKey, 1);
        Assert.True(TouchControls.IsEnabled(runtime));
    }

    [Fact]
    public void AButtonIsHeldWhileThePointerIsDownOnIt()
    {
        var f = new Fixture(enabled: true);
        f.Press(new Vector2(150f, 150f));
        Assert.True(f.Virtual.GetButton("LT"));
        Assert.True(f.Virtual.GetButtonDown("LT"));
        // One more frame with the pointer still down: the button stays held, but the "down" report
        // lasts only for the frame of the press.
        f.Frames(1);
        Assert.True(f.Virtual.GetButton("LT"));
        Assert.False(f.Virtual.GetButtonDown("LT"));
        f.Release();
        Assert.False(f.Virtual.GetButton("LT"));

        // The button spans x from 100 to 200, so a press at 300 misses it.
        f.Press(new Vector2(300f, 150f));
        Assert.False(f.Virtual.GetButton("LT"));
    }

    [Fact]
    public void DraggingTheStickGivesItsAxesUpPositiveAndLettingGoCentresIt()
    {
        var f = new Fixture(enabled: true);
        f.Press(new Vector2(900f, 500f));
        // The pointer moves 40 pixels right and 40 up from the centre at (900, 500). Window y
        // grows downwards, so going from 500 to 460 must be turned round to give a positive
        // Vertical.
        f.Pointer.State.MousePosition = new Vector2(940f, 460f);
        f.Frames(1);
        Assert.Equal(0.5f, f.Virtual.GetAxis("Horizontal"), 3);
        Assert.Equal(0.5f, f.Virtual.GetAxis("Vertical"), 3);

        // Dragged far outside, it stays at full tilt.
        f.Pointer.State.MousePosition = new Vector2(900f, 100f);
        f.Frames(1);
        Assert.Equal(1f, f.Virtual.GetAxis("Vertical"), 3);

        f.Release();
        // Compared without a tolerance: letting go must put both axes at exactly 0, in the frame
        // of the release.
        Assert.Equal(0f, f.Virtual.GetAxis("Horizontal"));
        Assert.Equal(0f, f.Virtual.GetAxis("Vertical"));
    }

    [Fact]
    public void APressThatStartsOutsideTheStickDoesNotMoveIt()
    {
        var f = new Fixture(enabled: true);
        // The stick begins at x = 800, so this press lands to its left. The drag then enters the
        // stick 40 pixels above its centre, which would tilt it had the press begun there.
        f.Press(new Vector2(600f, 500f));
        f.Pointer.State.MousePosition = new Vector2(900f, 460f);
        f.Frames(1);
        Assert.Equal(0f, f.Virtual.GetAxis("Vertical"));
    }
}
