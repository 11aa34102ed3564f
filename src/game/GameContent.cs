using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Registers the game's scenes, templates and assets with a runtime; the app calls it once at start.</summary>
public static class GameContent
{
    /// <summary>
    /// Registers every scene and template file under the content folder shipped beside the game, the
    /// characters' rigs and animators as named assets, the game's sounds, the menu's pictures and the
    /// animation demo.
    /// </summary>
    public static void Install(Runtime runtime, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var folder = contentFolder ?? SceneFiles.DefaultContentFolder;
        var characters = new CharacterContent(folder);
        characters.Install(runtime);
        SceneFiles.RegisterFolder(runtime, folder);
        AnimationDemoScene.Register(runtime, characters);
        if (!runtime.Assets.TryGet(typeof(AudioClip), SoundBank.Click, out _)) SoundBank.Install(runtime);
        MenuArt.Install(runtime);
    }
}
