using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// The level screen: each time it is shown, removes the lock overlay (child 1) of every level button
/// the stored progress has opened. It never puts an overlay back. A stored count above the number of
/// levels (a hand-edited file, or one from a later version) opens them all.
/// </summary>
public class LevelSelectionHandler : Component
{
    [Required] public SceneObject[] levels = [];

    protected override void OnEnabled()
    {
        var open = Math.Min(Runtime.Settings.GetInt(StoredKeys.LevelsUnlocked), levels.Length);
        for (var i = 0; i < open; i++) levels[i].GetChild(1).SetActive(false);
    }
}
