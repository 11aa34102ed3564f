/*
 * Holds one framebuffer per render target, matched by reference: For makes it when missing, TryGet
 * only looks, and the pictures belong to this object until Dispose frees them.
 */
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>The off-screen pictures of cameras with a render target, made on first use, for UI images to show.</summary>
internal sealed class CameraPictures : IDisposable
{
    private readonly Dictionary<RenderTarget, OffscreenTarget> _pictures = new(ReferenceEqualityComparer.Instance);

    public OffscreenTarget For(RenderTarget target)
    {
        if (!_pictures.TryGetValue(target, out var picture))
        {
            picture = new OffscreenTarget(target.Width, target.Height, withColor: true);
            _pictures[target] = picture;
        }
        return picture;
    }

    public bool TryGet(RenderTarget target, out Texture2D picture)
    {
        var found = _pictures.TryGetValue(target, out var offscreen);
        // On a miss the caller gets a default texture with id 0, so the result must be checked
        // before drawing.
        picture = found ? offscreen!.Color : default;
        return found;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values) picture.Dispose();
        _pictures.Clear();
    }
}
