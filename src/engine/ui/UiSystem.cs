using System.Globalization;
using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Lays out every enabled canvas and routes the pointer to its elements, once a frame right after the
/// input is sampled. The pointer's target is the topmost element under it that blocks the pointer
/// (draw order: canvases by sort order, elements in scene order, later on top), or the nearest button or
/// slider above that element in its hierarchy; a disabled one there swallows the pointer. A click is a
/// press and a release of the left button on the same element. It is also the runtime's
/// <see cref="IScreenLocator"/>, so scripts click only what a player could.
/// </summary>
public sealed class UiSystem : IScreenLocator
{
    private readonly Runtime _runtime;
    // Room for the canvases a scene shows at once, and their comparer made now: a panel first shown in
    // play grows nothing.
    private readonly List<Canvas> _canvases = new(CanvasesAtOnce);
    private const int CanvasesAtOnce = 32;
    private UiSelectable? _hovered;
    private UiSelectable? _held;
    private UiSelectable? _selected;
    private UiSelectable? _focused;
    private Vector2 _lastPointer;
    // The runtime's objects version at the last layout: while it holds, each element's image and text
    // are the ones its canvas's plan found.
    private int _laidOutAt = -1;

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _ = EqualityComparer<Canvas>.Default;
        // A click located on screen (a script's, the test bot's) asks a canvas whether it holds the element.
        _ = EqualityComparer<UiRect>.Default;
        // The first number a process formats makes the runtime's number tables (about 3 KB): made here, not
        // by the first page that shows a count.
        _ = 0.ToString(CultureInfo.InvariantCulture);
        runtime.AddSystem(FramePhase.AfterInput, Update);
        var preferences = Preferences.Of(runtime);
        InterfaceScale = preferences.Get(AccessibilityPreferences.InterfaceScale);
        preferences.Changed += preference =>
        {
            if (preference == AccessibilityPreferences.InterfaceScale) InterfaceScale = preferences.Get(AccessibilityPreferences.InterfaceScale);
        };
    }

    /// <summary>The player's interface scale, applied to every canvas on top of its fit to the window.</summary>
    public float InterfaceScale { get; private set; } = 1f;

    /// <summary>The runtime's UI system, installed (with its screen locator) on first use.</summary>
    public static UiSystem For(Runtime runtime)
    {
        var system = runtime.GetService<UiSystem>();
        if (system is not null) return system;
        system = new UiSystem(runtime);
        runtime.SetService(system);
        runtime.SetService<IScreenLocator>(system);
        return system;
    }

    /// <summary>Enabled canvases in draw order, as of the last layout.</summary>
    public ListView<Canvas> Canvases => new(_canvases);

    public UiSelectable? Hovered => _hovered;

    /// <summary>The element that was last pressed, which the arrow keys drive.</summary>
    public UiSelectable? Selected => _selected;

    /// <summary>
    /// The element a gamepad moves between, lit as if under the pointer; the pointer moving or pressing
    /// takes the lead back and clears it.
    /// </summary>
    public UiSelectable? Focused => _focused;

    public void Focus(UiSelectable? selectable) => _focused = selectable;

    /// <summary>Clicks <paramref name="selectable"/> as a press and release of the pointer on it would.</summary>
    public void Press(UiSelectable selectable)
    {
        if (IsLive(selectable)) selectable.Click();
    }

    /// <summary>Steps <paramref name="selectable"/> (a slider) as the arrow keys would.</summary>
    public void Step(UiSelectable selectable, int direction)
    {
        if (IsLive(selectable)) selectable.Step(direction);
    }

    public ITextMeasurer TextMeasurer => _runtime.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Places every visible element of every enabled canvas for a window of <paramref name="screenSize"/> pixels.</summary>
    public void Layout(Vector2 screenSize)
    {
        SortCanvases();
        var version = _runtime.ObjectsVersion;
        foreach (var canvas in _canvases)
        {
            canvas.Elements.Clear();
            var scale = canvas.LayoutScale(screenSize, InterfaceScale);
            canvas.Scale = scale;
            canvas.ScreenRect = new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
            var root = new ScreenRect(0f, 0f, screenSize.X / scale, screenSize.Y / scale);
            var plan = canvas.Plan;
            if (!plan.IsCurrent(version)) plan.Build(canvas.Object, version);
            LayOut(plan, canvas, root);
        }
        _laidOutAt = version;
    }

    /// <summary>
    /// The canvas's own rectangle fills the window and its children are placed in the window too; below
    /// them each rectangle is placed in the nearest one above it. An inactive object, or one with an
    /// enabled canvas of its own, is passed over with everything below it.
    /// </summary>
    private static void LayOut(CanvasPlan plan, Canvas canvas, ScreenRect root)
    {
        var entries = plan.Entries;
        var placed = plan.Placed;
        if (entries[0].Rect is { } own) Adopt(own, canvas, root);
        placed[0] = root;
        var i = 1;
        while (i < entries.Length)
        {
            ref readonly var entry = ref entries[i];
            if (!entry.Object.ActiveInHierarchy || entry.Nested is { Enabled: true })
            {
                i = entry.End;
                continue;
            }
            var local = placed[entry.Parent];
            if (entry.Rect is { } rect)
            {
                entry.Slider?.PlaceParts();
                local = rect.PlaceIn(local);
                Adopt(rect, canvas, local);
            }
            placed[i] = local;
            i++;
        }
    }

    private static void Adopt(UiRect rect, Canvas canvas, ScreenRect local)
    {
        var s = canvas.Scale;
        rect.LocalRect = local;
        rect.ScreenRect = new ScreenRect(local.X * s, local.Y * s, local.Width * s, local.Height * s);
        rect.Canvas = canvas;
        canvas.Elements.Add(rect);
    }

    private void SortCanvases()
    {
        // Insertion sort keeps equal orders in the order they came, and allocates nothing.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    /// <summary>The topmost element under <paramref name="point"/> that catches the pointer, as of the last layout.</summary>
    public UiRect? HitTest(Vector2 point)
    {
        var planned = _laidOutAt == _runtime.ObjectsVersion;
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var elements = _canvases[c].Elements;
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                var element = elements[i];
                if (!element.ScreenRect.Contains(point)) continue;
                if (planned ? BlocksPointer(element.PointerImage, element.PointerText) : BlocksPointer(element.Object)) return element;
            }
        }
        return null;
    }

    /// <summary>Whether the element's image or text (the first live one of each) takes the pointer.</summary>
    private static bool BlocksPointer(SceneObject target)
    {
        var (image, text) = ElementParts.ImageAndText(target);
        return BlocksPointer(image, text);
    }

    private static bool BlocksPointer(UiImage? image, UiText? text) =>
        image is { Enabled: true, BlocksPointer: true } || text is { Enabled: true, BlocksPointer: true };

    /// <summary>The button or slider that the pointer on <paramref name="hit"/> reaches, interactable or not.</summary>
    private static UiSelectable? SelectableOf(UiRect? hit)
    {
        for (var o = hit?.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiSelectable>() is { Enabled: true } selectable) return selectable;
            if (o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private void Update()
    {
        var input = _runtime.Input;
        var point = input.MousePosition;
        Layout(input.ScreenSize);

        var target = SelectableOf(HitTest(point));
        if (target is { Interactable: false }) target = null;

        if (_held is not null && !IsLive(_held)) Release();
        if (_selected is not null && !IsLive(_selected)) _selected = null;
        var pointerMoved = point != _lastPointer;
        _lastPointer = point;
        if (_focused is not null && (!IsLive(_focused) || pointerMoved || input.GetMouseButtonDown(MouseButton.Left))) _focused = null;

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _selected = target;
            if (target is not null)
            {
                _held = target;
                target.Held = true;
                target.PointerDown(RectOf(target), point);
            }
        }
        else if (_held is not null && input.GetMouseButton(MouseButton.Left))
        {
            _held.PointerDrag(RectOf(_held), point);
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && _held is not null)
        {
            var released = _held;
            Release();
            if (ReferenceEquals(released, target)) released.Click();
        }

        // While one element is held, no other one lights up under the pointer.
        SetHovered(_focused ?? (_held is null || ReferenceEquals(_held, target) ? target : null));

        var step = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) ? 1 : 0) - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down) ? 1 : 0);
        if (step != 0) (_selected ?? _hovered)?.Step(step);
    }

    private void SetHovered(UiSelectable? target)
    {
        if (ReferenceEquals(_hovered, target)) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = target;
        if (target is not null) target.Hovered = true;
    }

    private void Release()
    {
        if (_held is not null) _held.Held = false;
        _held = null;
    }

    private static bool IsLive(UiSelectable selectable) =>
        selectable.IsActiveAndEnabled && selectable.Interactable && selectable.GetComponent<UiRect>()?.Canvas is { IsActiveAndEnabled: true };

    private static ScreenRect RectOf(UiSelectable selectable) => selectable.GetComponent<UiRect>()?.ScreenRect ?? default;

    public bool TryLocate(SceneObject target, out Vector2 point, out string reason)
    {
        point = default;
        var rect = target.GetComponent<UiRect>();
        if (rect is null)
        {
            reason = "not a UI element";
            return false;
        }
        Layout(_runtime.Input.ScreenSize);
        if (!target.ActiveInHierarchy || target.IsDestroyed || !rect.IsActiveAndEnabled || rect.Canvas is not { IsActiveAndEnabled: true } canvas || !canvas.Elements.Contains(rect))
        {
            reason = "hidden";
            return false;
        }
        var centre = rect.ScreenRect.Center;
        var screen = _runtime.Input.ScreenSize;
        if (rect.ScreenRect.Width <= 0f || rect.ScreenRect.Height <= 0f || centre.X < 0f || centre.Y < 0f || centre.X >= screen.X || centre.Y >= screen.Y)
        {
            reason = "off screen";
            return false;
        }
        var hit = HitTest(centre);
        if (hit is null)
        {
            reason = "nothing there catches the pointer";
            return false;
        }
        if (!ReferenceEquals(hit.Object, target) && !hit.Object.Transform.IsChildOf(target.Transform))
        {
            reason = $"covered by {hit.Object.Path}";
            return false;
        }
        if (SelectableOf(hit) is { Interactable: false } || target.GetComponent<UiSelectable>() is { Enabled: false } or { Interactable: false })
        {
            reason = "not interactable";
            return false;
        }
        point = centre;
        reason = "";
        return true;
    }
}
