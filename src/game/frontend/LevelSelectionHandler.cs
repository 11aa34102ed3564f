using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The level screen: each time it is shown, removes the lock overlay (child 1) of every level button
/// the stored progress has opened. It never puts an overlay back.
/// </summary>
public class LevelSelectionHandler : Component
{
    [Required] public SceneObject[] levels = [];

    protected override void OnEnabled()
    {
        for (var i = 0; i < Runtime.Settings.GetInt(StoredKeys.LevelsUnlocked); i++) levels[i].GetChild(1).SetActive(false);
    }
}
