using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Where a copy of a template goes, below the placing object: a position and Euler angles in degrees.</summary>
[Serializable]
public sealed class Placement
{
    public Vector3 position;
    public Vector3 rotation;
}

/// <summary>
/// Puts copies of one template (a crate, a barrel) at a list of places below this object when it
/// starts, so a level names a row of props in one list instead of repeating whole objects.
/// </summary>
public class Placements : Component
{
    public SceneObject? template;
    public List<Placement> places = new();

    protected override void OnStart()
    {
        if (template is null) return;
        foreach (var place in places)
        {
            var copy = Runtime.Spawn(template, parent: Transform);
            copy.Transform.LocalPosition = place.position;
            copy.Transform.LocalRotation = MathUtil.FromEulerDegrees(place.rotation);
        }
    }
}
