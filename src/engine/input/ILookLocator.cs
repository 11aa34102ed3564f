using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// Finds the look input that brings a point under the centre of the view. Input scripts aim with it, so
/// that a scripted aim turns the view through the same mouse movement a player would make.
/// </summary>
public interface ILookLocator
{
    /// <summary>
    /// The mouse movement, in pixels, that turns the view from where it looks now toward <paramref name="point"/>;
    /// false with the reason when nothing can turn the view.
    /// </summary>
    bool TryLookToward(Vector3 point, out Vector2 mouseDelta, out string reason);
}
