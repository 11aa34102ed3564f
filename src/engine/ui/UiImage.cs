namespace TenMissions.Engine;

/// <summary>
/// A filled rectangle: a colour, a texture tinted by it, or the picture of a render target. A plain
/// colour may have rounded corners of <see cref="CornerRadius"/> reference units; pictures stay square.
/// A button or slider on the same object tints it by its look.
/// </summary>
public sealed class UiImage : Component
{
    public Color Color = Color.White;
    public Texture? Texture;
    public RenderTarget? Target;
    public float CornerRadius;

    /// <summary>Whether the image catches the pointer, hiding what lies below from it.</summary>
    public bool BlocksPointer = true;

    /// <summary>The colour to draw with: <see cref="Color"/> times the look of a button or slider on the object.</summary>
    public Color DrawColor
    {
        get
        {
            var selectable = Object.GetComponent<UiSelectable>();
            return selectable is null ? Color : Color * selectable.Tint;
        }
    }
}
