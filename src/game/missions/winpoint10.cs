using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>The last level's goal: every entry logs "you coldew"; the lift's rider, tagged "Player2", wins the level at once.</summary>
public class winpoint10 : Component
{
    public SceneObject? levelWin;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("you coldew", Object);
        if (other.Object.Tag == Tags.Player2) LevelWinFunction();
    }

    public void LevelWinFunction() => LevelReward.Win(this, levelWin);
}
