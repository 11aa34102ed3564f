using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game;

/// <summary>
/// Turns the game scene into the chosen level when it starts: shows the objective screen, switches the
/// ten level roots off and the chosen one on, shows its objective and holds the game until the
/// objective screen is dismissed. A level index outside 1 to 10, or arrays that do not hold ten levels,
/// are a fault of the front end or the scene data: the master says so and returns to the menu.
/// </summary>
public class LevelMasterHandler : Component
{
    public string[] objectiveStatements = [];
    [Required] public SceneObject levelWin = null!;
    [Required] public SceneObject objectiveScreen = null!;
    [Required] public UiText objectiveStatement = null!;
    public SceneObject[] levels = [];

    protected override void OnStart()
    {
        objectiveScreen.SetActive(true);
        LoadNextLevel();
    }

    public void LoadNextLevel()
    {
        if (Fault() is { } fault)
        {
            Log.Error($"{fault}; returning to the menu.", Object);
            Runtime.Clock.TimeScale = GameTime.Running;
            if (Runtime.Scenes.Contains(SceneNames.Menu)) Runtime.LoadScene(SceneNames.Menu);
            return;
        }
        Runtime.Clock.TimeScale = GameTime.Held;
        for (var i = 0; i < Levels.Count; i++) levels[i].SetActive(false);
        levels[StaticClass.levelIndex - 1].SetActive(true);
        objectiveStatement.Text = objectiveStatements[StaticClass.levelIndex - 1];
    }

    public void LevelWinFunction() => LevelReward.Win(this, levelWin, _showAdvert ??= () => Adverts.Of(Runtime).ShowRewardedVideo());

    private Action? _showAdvert;

    private string? Fault()
    {
        if (StaticClass.levelIndex is < 1 or > Levels.Count) return $"Level {StaticClass.levelIndex} does not exist: the level index must lie in 1 to {Levels.Count}";
        if (levels.Length < Levels.Count) return $"The level master's 'levels' holds {levels.Length} level roots, not {Levels.Count}";
        for (var i = 0; i < Levels.Count; i++)
        {
            if (levels[i] is null) return $"The level master's 'levels' entry {i} is empty";
        }
        if (objectiveStatements.Length < Levels.Count) return $"The level master's 'objectiveStatements' holds {objectiveStatements.Length} texts, not {Levels.Count}";
        return null;
    }
}
