namespace TenMissions.Engine;

/// <summary>What an element shows: the first live image and text among its object's components, as they are listed.</summary>
public static class ElementParts
{
    public static (UiImage? Image, UiText? Text) ImageAndText(SceneObject target)
    {
        UiImage? image = null;
        UiText? text = null;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case UiImage found: image ??= found; break;
                case UiText found: text ??= found; break;
            }
        }
        return (image, text);
    }
}
