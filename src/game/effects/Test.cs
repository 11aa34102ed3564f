using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>A development aid: draws a short debug ray along its object's forward direction.</summary>
public class Test : Component
{
    public SceneObject? test;
    public Touch touch;

    protected override void OnUpdate() => Runtime.Debug.Ray(Transform.Position, Transform.Forward, Color.Yellow);
}
