using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle (the canvas's for a top-level
/// element). All values are reference units, X to the right and Y down; anchors and pivot are fractions
/// of a rectangle, (0, 0) its top left and (1, 1) its bottom right.
/// With the parent rectangle P:
///   anchor box  A = [P.pos + AnchorMin·P.size, P.pos + AnchorMax·P.size]
///   size        = A.size + SizeDelta
///   pivot point = A.pos + Pivot·A.size + AnchoredPosition
///   position    = pivot point − Pivot·size
/// So equal anchors pin a fixed-size box to a point of the parent, and anchors (0,0)-(1,1) with a zero
/// size delta fill the parent; a negative size delta then insets it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle in reference units of its canvas, as of the last layout.</summary>
    public ScreenRect LocalRect { get; internal set; }

    /// <summary>The rectangle in window pixels, as of the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The canvas that laid this rectangle out last; none while it is hidden.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The object's first live image and text, found with the canvas's plan; they decide whether it takes the pointer.</summary>
    internal UiImage? PointerImage;
    internal UiText? PointerText;

    /// <summary>Makes the rectangle fill its parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    public static ScreenRect Place(ScreenRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var boxMin = parent.Position + anchorMin * parent.Size;
        var boxSize = (anchorMax - anchorMin) * parent.Size;
        var size = boxSize + sizeDelta;
        var pivotPoint = boxMin + pivot * boxSize + anchoredPosition;
        var position = pivotPoint - pivot * size;
        return new ScreenRect(position.X, position.Y, size.X, size.Y);
    }

    internal ScreenRect PlaceIn(ScreenRect parent) => Place(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
}
