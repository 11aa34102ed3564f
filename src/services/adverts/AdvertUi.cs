/*
 * Builds the scene objects that the banner and card views are made of. A view asks for a Canvas
 * root, hangs rectangles under it with Child or Centered, then puts an Image or Text on them and
 * keeps what it must change later. Nothing here hands the root to the runtime; the view does that
 * itself with AddPersistent.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Services;

/// <summary>Small builders of UI objects for the advert views; the service ships no content files, so it builds its few objects itself.</summary>
internal static class AdvertUi
{
    /// <summary>
    /// Anchors are fractions of the parent and y grows downwards: the banner's anchors (0,0) to
    /// (1,0), position (0,20) and size (0,40) give a full-width strip 40 high at the top.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name) { Layer = 5 };
        child.Transform.SetParent(parent.Transform, false);
        var rect = child.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta) = (anchorMin, anchorMax, position, size);
        return child;
    }

    public static SceneObject Centered(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        Child(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static UiImage Image(SceneObject target, Color color, float corner = 0f)
    {
        var image = target.AddComponent<UiImage>();
        (image.Color, image.CornerRadius) = (color, corner);
        return image;
    }

    public static UiText Text(SceneObject target, string text, float size, Color color, bool bold = false)
    {
        var label = target.AddComponent<UiText>();
        (label.Text, label.FontSize, label.Color, label.Bold, label.Alignment) = (text, size, color, bold, TextAnchor.Center);
        return label;
    }

    public static SceneObject Canvas(string name, int sortOrder)
    {
        var root = new SceneObject(name) { Layer = 5 };
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }
}
