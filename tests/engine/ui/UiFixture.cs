using System.Numerics;

namespace TenMissions.Engine.Tests.Ui;

/// <summary>A runtime with one canvas and a pointer that tests move, press and release, one frame per step.</summary>
public sealed class UiFixture
{
    /// <summary>The devices as the test sets them, handed to the input state at each frame's sampling.</summary>
    private sealed class ScriptedDevices : IInputSource
    {
        public DeviceState State { get; } = new();

        public void Sample(DeviceState state, long frame) => State.CopyTo(state);
    }

    private readonly ScriptedDevices _devices = new();

    public UiFixture(int width = 1280, int height = 720)
    {
        Runtime.Input.Source = _devices;
        Test.Load("ui", _ =>
        {
            CanvasObject = new SceneObject("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
            return [CanvasObject];
        });
        Resize(width, height);
    }

    public TestRuntime Test { get; } = new();
    public Runtime Runtime => Test.Runtime;
    public SceneObject CanvasObject { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public UiSystem Ui => UiSystem.For(Runtime);

    public void Resize(int width, int height) => _devices.State.ScreenSize = new Vector2(width, height);

    /// <summary>A UI object placed by its pivot's offset from an anchor point, with a fixed size (reference units).</summary>
    public static UiRect Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = child.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A button with an image, its top-left corner at (x, y) on the canvas, counting its clicks.</summary>
    public (UiButton Button, List<string> Clicks) Button(SceneObject parent, string name, float x, float y, float width = 200f, float height = 60f)
    {
        var rect = Place(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        rect.Object.AddComponent<UiImage>();
        var button = rect.Object.AddComponent<UiButton>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    public UiImage Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = Place(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        return rect.Object.AddComponent<UiImage>();
    }

    public void MoveTo(float x, float y, int frames = 1)
    {
        _devices.State.MousePosition = new Vector2(x, y);
        Test.Frames(frames);
    }

    public void Press(float x, float y)
    {
        _devices.State.MousePosition = new Vector2(x, y);
        _devices.State.MouseButtons[(int)MouseButton.Left] = true;
        Test.Frames(1);
    }

    public void Release(float x, float y)
    {
        _devices.State.MousePosition = new Vector2(x, y);
        _devices.State.MouseButtons[(int)MouseButton.Left] = false;
        Test.Frames(1);
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Tap(Key key)
    {
        _devices.State.Keys[(int)key] = true;
        Test.Frames(1);
        _devices.State.Keys[(int)key] = false;
        Test.Frames(1);
    }
}
