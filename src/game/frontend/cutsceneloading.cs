using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The intro's loading screen: loads the game scene at once when it is shown.</summary>
public class cutsceneloading : Component
{
    protected override void OnStart() => Runtime.LoadScene(SceneNames.Game);
}
