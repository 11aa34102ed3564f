namespace TenMissions.Engine;

public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// An element the pointer can press: a button or a slider. The UI system tells it where the pointer
/// is; its look follows: pressed while held with the pointer over it, hover while the pointer rests on
/// it and nothing is held, disabled while not <see cref="Interactable"/>.
/// </summary>
public abstract class UiSelectable : Component
{
    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(1.12f, 1.12f, 1.12f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    internal bool Hovered;
    internal bool Held;

    public SelectableState State =>
        !Interactable ? SelectableState.Disabled
        : Held && Hovered ? SelectableState.Pressed
        : Hovered && !Held ? SelectableState.Hover
        : SelectableState.Normal;

    /// <summary>The tint of the object's image for the current look.</summary>
    public Color Tint => State switch
    {
        SelectableState.Hover => HoverColor,
        SelectableState.Pressed => PressedColor,
        SelectableState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Pointer went down on this element.</summary>
    internal virtual void PointerDown(ScreenRect rect, System.Numerics.Vector2 point) { }

    /// <summary>Pointer still held after going down on this element, wherever it is now.</summary>
    internal virtual void PointerDrag(ScreenRect rect, System.Numerics.Vector2 point) { }

    /// <summary>Pressed and released on this element.</summary>
    internal virtual void Click() { }

    /// <summary>Arrow keys while this element is selected or under the pointer.</summary>
    internal virtual void Step(int direction) { }

    protected internal override void OnDisabled()
    {
        Hovered = false;
        Held = false;
    }
}
