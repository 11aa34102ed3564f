using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Registers the game's scenes, templates and assets with a runtime; the app calls it once at start.</summary>
public static class GameContent
{
    /// <summary>The table of rebindable actions and their defaults, under the content folder.</summary>
    public const string BindingsFile = "input/bindings.json";

    /// <summary>
    /// Names the game's layers, registers every scene and template file under the content folder shipped beside the game, the
    /// characters' rigs and animators as named assets, the animation demo, the game's and the demo's sounds,
    /// materials and textures (the levels' among them), the menu's pictures, the outline shader, the table of
    /// rebindable actions (read against the runtime's preferences, so install those first), and the run
    /// report's sections: the game-wide state's, the mission's, the enemies' and the player's.
    /// </summary>
    public static void Install(Runtime runtime, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var folder = contentFolder ?? SceneFiles.DefaultContentFolder;
        GameLayers.Install();
        var characters = new CharacterContent(folder);
        characters.Install(runtime);
        InstallFighters(runtime, folder);
        SceneFiles.RegisterFolder(runtime, folder);
        AnimationDemoScene.Register(runtime, characters);
        GameSounds.Install(runtime);
        GameLooks.Install(runtime);
        LevelLooks.Install(runtime);
        CombatLooks.Install(runtime);
        AimArt.Install(runtime);
        EnemyLooks.Install(runtime);
        AmmoListFiles.Install(runtime, folder);
        CombatStats.Install(runtime);
        DemoLooks.Install(runtime);
        MenuArt.Install(runtime);
        SobelOutlineShader.Install(runtime, folder);
        InputBindings.Install(runtime, BindingTable.Load(Path.Combine(folder, BindingsFile)));
        runtime.Report.AddSection("staticClass", GameStateReport.Snapshot);
        MissionReport.Install(runtime);
        EnemyReport.Install(runtime);
    }

    /// <summary>Scene files name the roster "fighters"; it is read on first use.</summary>
    private static void InstallFighters(Runtime runtime, string folder)
    {
        FighterRoster? roster = null;
        runtime.Assets.AddResolver(name => name == "fighters" ? roster ??= FighterRoster.Load(Path.Combine(folder, FighterRoster.FileName)) : null);
    }
}
