/*
 * Checks that the scene loader rejects a broken reference with a message that leads to the fault.
 * Each row of Breaks gives a passage of the menu scene's text, its damaged replacement and the
 * parts the error must contain. The test swaps the passage in memory, registers the result as a
 * scene of its own and expects loading it to throw.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

/// <summary>A shipped scene file with one of its required references broken fails to load, naming the file, object and field.</summary>
public class RequiredReferenceTests
{
    /// <summary>
    /// The passages must match the scene file to the letter, indentation included. The rows cover a
    /// reference to an object that lacks the wanted component, a required field left out, and a
    /// component missing that another one needs beside it.
    /// </summary>
    public static TheoryData<string, string, string[]> Breaks => new()
    {
        {
            "\"volumeSlider\": {\"ref\": \"effects-slider\"}", "\"volumeSlider\": {\"ref\": \"main-menu\"}",
            ["Menu.scene.json: object 'MenuHandler' (id 'menu'), field 'MenuSceneHandler.volumeSlider'", "has no UiSlider component"]
        },
        {
            "\"levelScreen\": {\"ref\": \"level-screen\"},\n            \"loading\"", "\"loading\"",
            ["object 'MenuHandler' (id 'menu'), field 'MenuSceneHandler.levelScreen'", "required reference is not set"]
        },
        {
            "{\"type\": \"AudioSource\", \"fields\": {\"Channel\": \"Interface\"}},\n        {\n          \"type\": \"MenuSceneHandler\"", "{\n          \"type\": \"MenuSceneHandler\"",
            ["object 'MenuHandler' (id 'menu'), field 'MenuSceneHandler'", "needs the component AudioSource on the same object"]
        },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void BrokenReferenceInTheMenuFileFailsAtLoad(string good, string broken, string[] expected)
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        // Line endings are made uniform because two of the passages span lines joined by a plain
        // newline.
        var text = File.ReadAllText(Path.Combine(SceneFiles.DefaultContentFolder, "scenes", "Menu.scene.json")).ReplaceLineEndings("\n");
        // Replace returns the text unchanged when nothing matches, so this catches a passage that
        // has drifted from the file before the unbroken scene gets loaded.
        Assert.Contains(good, text);
        // The scene is registered as Broken, but its text keeps the name Menu.scene.json, which is
        // the name the first row expects in the message.
        runtime.Scenes.Register("Broken", new SceneFileSource(SceneText.FromString("Menu.scene.json", text.Replace(good, broken))));

        var error = Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("Broken"));

        foreach (var part in expected) Assert.Contains(part, error.Message);
    }
}
