using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>
/// An on-screen stick: a finger (the mouse) that goes down inside its rectangle drags it; how far from
/// the centre, up to <see cref="radius"/> pixels of the design, gives the two axes (right and up
/// positive), written under <see cref="horizontalAxis"/> and <see cref="verticalAxis"/>. Letting go centres it.
/// The knob, when given, is moved to show where the stick is.
/// </summary>
public sealed class TouchStick : Component
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    public float radius = 80f;
    public UiRect? knob;

    private UiRect? _rect;
    private VirtualControls? _controls;
    private bool _dragging;

    public Vector2 Value { get; private set; }

    protected override void OnStart()
    {
        _rect = GetComponent<UiRect>() ?? throw new InvalidOperationException($"The touch stick on '{Object.Path}' needs a UiRect on its object.");
        _controls = VirtualControls.Of(Runtime);
    }

    protected override void OnUpdate()
    {
        if (_rect is null || _controls is null) return;
        var screen = _rect.ScreenRect;
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(MouseButton.Left) && screen.Contains(pointer)) _dragging = true;
        if (!Input.GetMouseButton(MouseButton.Left)) _dragging = false;
        var value = Vector2.Zero;
        if (_dragging)
        {
            var scale = _rect.Canvas?.Scale ?? 1f;
            var offset = (pointer - screen.Center) / MathF.Max(1f, radius * scale);
            value = new Vector2(offset.X, -offset.Y);
            if (value.Length() > 1f) value = Vector2.Normalize(value);
        }
        Set(value);
    }

    protected override void OnDisabled()
    {
        _dragging = false;
        Set(Vector2.Zero);
    }

    private void Set(Vector2 value)
    {
        Value = value;
        _controls?.SetAxis(horizontalAxis, value.X);
        _controls?.SetAxis(verticalAxis, value.Y);
        if (knob is not null) knob.AnchoredPosition = new Vector2(value.X, -value.Y) * radius;
    }
}
