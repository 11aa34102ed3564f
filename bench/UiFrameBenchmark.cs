using System.Numerics;
using BenchmarkDotNet.Attributes;
using TenMissions.Engine;

namespace TenMissions.Bench;

/// <summary>
/// The UI's share of a frame: a menu of 12 panels, each with a title, a button with a label and a
/// slider, laid out and hit-tested while the pointer sweeps across it and one slider is dragged.
/// Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private readonly PointerSweep _pointer = new();
    private Runtime _runtime = null!;

    /// <summary>Sweeps the pointer across the menu, holding the button down half of every second.</summary>
    private sealed class PointerSweep : IInputSource
    {
        public void Sample(DeviceState state, long frame)
        {
            state.MousePosition = new Vector2(30 + frame * 7 % 1200, 160 + frame % 40);
            state.MouseButtons[(int)MouseButton.Left] = frame % 60 < 30;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        _runtime.Input.Source = _pointer;
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        for (var i = 0; i < 12; i++)
        {
            var panel = Element(canvasObject, $"Panel{i}", new Vector2(20 + (i % 4) * 310, 20 + (i / 4) * 230), new Vector2(300, 220));
            panel.AddComponent<UiImage>().CornerRadius = 12;
            Element(panel, "Title", new Vector2(10, 10), new Vector2(280, 30)).AddComponent<UiText>().Text = $"Panel {i} title that wraps";
            var button = Element(panel, "Button", new Vector2(10, 60), new Vector2(200, 50));
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            Element(button, "Label", Vector2.Zero, new Vector2(200, 50)).AddComponent<UiText>().Text = "Press";
            var track = Element(panel, "Slider", new Vector2(10, 150), new Vector2(280, 12));
            track.AddComponent<UiImage>();
            var slider = track.AddComponent<UiSlider>();
            var handle = Element(track, "Handle", Vector2.Zero, new Vector2(20, 20));
            handle.AddComponent<UiImage>();
            slider.Handle = handle.GetComponent<UiRect>();
        }
        _runtime.Add(canvasObject);
        for (var i = 0; i < 120; i++) Frame();
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = child.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.RunFrame(1f / 60f);
        var measurer = ApproximateTextMeasurer.Instance;
        var elements = _runtime.GetService<UiSystem>()!.Canvases[0].DrawOrder;
        for (var i = 0; i < elements.Count; i++) elements[i].GetComponent<UiText>()?.Lines(measurer);
    }
}
