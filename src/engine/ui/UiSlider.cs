using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// A horizontal slider from <see cref="Min"/> (left) to <see cref="Max"/> (right). Pressing or dragging
/// sets the value from the pointer's place along the slider's own rectangle; the arrow keys move it by
/// one (whole numbers) or a tenth of the range while it is selected or under the pointer. Every change
/// of value raises <see cref="OnValueChanged"/>. At layout it stretches <see cref="Fill"/> from the left
/// to the value and centres <see cref="Handle"/> on it, by setting their horizontal anchors.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public SceneEvent OnValueChanged = new();
    public UiRect? Fill;
    public UiRect? Handle;

    [SceneField] private float _value;

    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between min and max, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Max == Min ? 0f : MathUtil.Clamp01((Value - Min) / (Max - Min));
        set => Value = Min + (Max - Min) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        var next = Constrain(value);
        var changed = next != Value;
        _value = next;
        if (changed && notify) OnValueChanged.Invoke();
    }

    private float Constrain(float value)
    {
        var low = MathF.Min(Min, Max);
        var high = MathF.Max(Min, Max);
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }

    internal override void PointerDown(ScreenRect rect, Vector2 point) => PointerDrag(rect, point);

    internal override void PointerDrag(ScreenRect rect, Vector2 point)
    {
        if (rect.Width <= 0f) return;
        NormalizedValue = (point.X - rect.X) / rect.Width;
    }

    internal override void Step(int direction) =>
        Value += direction * (WholeNumbers ? 1f : (Max - Min) * 0.1f);

    internal void PlaceParts()
    {
        var t = NormalizedValue;
        if (Fill is not null)
        {
            Fill.AnchorMin = Fill.AnchorMin with { X = 0f };
            Fill.AnchorMax = Fill.AnchorMax with { X = t };
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
        }
    }
}
