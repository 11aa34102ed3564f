/*
 * Checks how a folder of content files becomes scenes and templates that can be loaded by name.
 * Tests write JSON into a folder of their own, pass it to SceneFiles.RegisterFolder, then load
 * scenes and run frames on a TestRuntime. Registration settles the names, while a scene's content
 * is what its file holds at each load. LoadScene is given a frame before the new scene is expected
 * to be active; LoadSceneNow is not. The Journal of each Beacon shows whether its scheduled call
 * ran before it was destroyed.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Scenes;

/// <summary>Content folders on disk, registered and loaded through the runtime as the game does.</summary>
public sealed class SceneFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own GUID-named
    /// folder. Only the path is made here; the folder itself appears with the first Write.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tm-scenes-{Guid.NewGuid():N}");

    /// <summary>
    /// The test of a missing folder writes nothing, and Directory.Delete throws on a path that is
    /// not there, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Replaces a file already at that path, which the edit test relies on. Every single quote
    /// becomes a double quote, so an apostrophe inside a value would break the JSON.
    /// </summary>
    private void Write(string relativePath, string json)
    {
        var path = Path.Combine(_folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, SceneJson.Quote(json));
    }

    [Fact]
    public void LoadingAFileSceneRunsItAndSwitchingToAnotherDestroysItsObjectsAndDropsTheirScheduledCalls()
    {
        // Clock carries its Beacon from the start, while Spawner only refers to the Shot template,
        // whose Beacon goes live when spawned. The scene reader accepts the comma after the last
        // object.
        Write("scenes/First.scene.json", """
            { 'objects': [
              { 'name': 'Clock', 'components': [ { 'type': 'Beacon', 'fields': { 'Delay': 1.0 } } ] },
              { 'name': 'Spawner', 'components': [ { 'type': 'ValueKit', 'fields': { 'Template': { 'template': 'Shot' } } } ] },
            ] }
            """);
        Write("scenes/Second.scene.json", "{ 'objects': [ { 'name': 'Other' } ] }");
        Write("templates/Shot.template.json", "{ 'root': { 'name': 'Shot', 'components': [ { 'type': 'Beacon' } ] } }");
        Write("animation/notes.json", "not a scene file, so never read");
        var test = new TestRuntime();
        var runtime = test.Runtime;

        var content = SceneFiles.RegisterFolder(runtime, _folder);
        Assert.Equal(["First", "Second"], content.Scenes);
        Assert.Equal(["Shot"], content.Templates);

        runtime.LoadScene("First");
        test.Frames(1);
        Assert.Equal("First", runtime.ActiveScene.Name);
        var clock = runtime.FindByPath("Clock")!;
        var beacon = clock.GetComponent<Beacon>()!;
        var shot = runtime.Spawn(runtime.FindByPath("Spawner")!.GetComponent<ValueKit>()!.Template!);
        // Thirty frames are too few for a one-second delay, so two calls are pending at the
        // switch: Clock's, and that of Shot, whose file sets no Delay and so keeps Beacon's
        // default of 1.
        test.Frames(30);
        Assert.Equal(2, runtime.Scheduler.PendingCount);

        runtime.LoadScene("Second");
        test.Frames(1);
        Assert.Equal("Second", runtime.ActiveScene.Name);
        Assert.True(clock.IsDestroyed && shot.IsDestroyed);
        Assert.Equal(["Other"], runtime.ActiveScene.Roots.Select(r => r.Name));
        Assert.Equal(0, runtime.Scheduler.PendingCount);

        // Runs well past both delays: a call that had outlived its component would add "ring" to
        // the journal.
        test.Frames(120);
        Assert.Equal(["destroyed"], beacon.Journal);
    }

    [Fact]
    public void AFileSceneIsReadAgainOnEachLoadSoEveryLoadGetsFreshObjects()
    {
        Write("Loop.scene.json", "{ 'objects': [ { 'name': 'Thing', 'components': [ { 'type': 'Beacon', 'fields': { 'Delay': 0.5 } } ] } ] }");
        var test = new TestRuntime();
        SceneFiles.RegisterFolder(test.Runtime, _folder);

        test.Runtime.LoadSceneNow("Loop");
        var first = test.Runtime.FindByPath("Thing")!.GetComponent<Beacon>()!;
        test.Frames(60);
        test.Runtime.LoadScene("Loop");
        test.Frames(1);
        var second = test.Runtime.FindByPath("Thing")!.GetComponent<Beacon>()!;
        test.Frames(60);

        Assert.NotSame(first, second);
        Assert.Equal(["ring", "destroyed"], first.Journal);
        Assert.Equal(["ring"], second.Journal);
    }

    [Fact]
    public void AFileReadAheadAtRegistrationIsLoadedAsItIsWhenLoadedAndFailsAsUsualWhenBroken()
    {
        Write("Edit.scene.json", "{ 'objects': [ { 'name': 'Before' } ] }");
        Write("Broken.scene.json", "{ 'objects': [ { 'name': 'Whole' } ] }");
        var test = new TestRuntime();
        SceneFiles.RegisterFolder(test.Runtime, _folder);

        // Both files change after registration, so the assertions tell content read at load from
        // content kept since registration. Broken was well formed when registered, so its error
        // can only come from the load.
        Write("Edit.scene.json", "{ 'objects': [ { 'name': 'After an edit' } ] }");
        Write("Broken.scene.json", "{ 'objects': [ ");
        test.Runtime.LoadSceneNow("Edit");

        Assert.Equal(["After an edit"], test.Runtime.ActiveScene.Roots.Select(r => r.Name));
        var error = Assert.Throws<SceneLoadException>(() => test.Runtime.LoadSceneNow("Broken"));
        Assert.Contains("Broken.scene.json: malformed JSON", error.Message);
    }

    /// <summary>
    /// Each row gives the files to write, then the fragments the message must hold: the second file
    /// as the one refused, the name, and the first file as its holder.
    /// </summary>
    public static TheoryData<string[], string[]> Clashes => new()
    {
        { ["a/Menu.scene.json", "b/Menu.scene.json"], ["b/Menu.scene.json", "scene name 'Menu' is already taken by", "a/Menu.scene.json"] },
        { ["a/Shot.template.json", "b/Shot.template.json"], ["b/Shot.template.json", "template name 'Shot' is already taken by", "a/Shot.template.json"] },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void TwoFilesClaimingOneNameFailNamingBothAndRegisterNothing(string[] files, string[] expected)
    {
        foreach (var file in files) Write(file, "{ 'objects': [] }");
        var runtime = new TestRuntime().Runtime;

        var error = Assert.Throws<SceneLoadException>(() => SceneFiles.RegisterFolder(runtime, _folder));

        foreach (var part in expected) Assert.Contains(part, error.Message);
        // The first file's name was free, yet it must not stay registered either: a clash leaves
        // no scene name behind.
        Assert.Empty(runtime.Scenes.Names);
    }

    [Fact]
    public void AMissingFolderIsAnErrorNamingIt()
    {
        var error = Assert.Throws<SceneLoadException>(() => SceneFiles.RegisterFolder(new Runtime(), _folder));
        Assert.Contains(_folder, error.Message);
    }
}
