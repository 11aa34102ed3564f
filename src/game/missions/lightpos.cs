using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Puts the lamp <see cref="lit"/> at its marker <see cref="pos"/> when the level starts.</summary>
public class lightpos : Component
{
    public SceneObject? lit;
    public SceneObject? pos;

    protected override void OnStart()
    {
        if (lit is not null && pos is not null) lit.Transform.Position = pos.Transform.Position;
    }
}
