using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Raises <see cref="onEnter"/>, bound in the scene data, when an object with <see cref="tagFilter"/> enters this object's trigger.</summary>
public class TriggerEvent : Component
{
    public string tagFilter = Tags.Player;
    public SceneEvent onEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == tagFilter) onEnter.Invoke();
    }
}
