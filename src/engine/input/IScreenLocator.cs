using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Finds where on screen a UI object can be clicked. Input scripts use it to click a button by its path:
/// the click is then a real pointer press at that point, so a hidden or covered element is not hit.
/// </summary>
public interface IScreenLocator
{
    /// <summary>The centre of the object's rectangle in window pixels, or false with the reason it cannot be clicked.</summary>
    bool TryLocate(SceneObject target, out Vector2 point, out string reason);
}
