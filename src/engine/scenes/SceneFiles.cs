namespace TenMissions.Engine;

/// <summary>What <see cref="SceneFiles.RegisterFolder"/> found: scene and template names, in file order.</summary>
public sealed record RegisteredContent(IReadOnlyList<string> Scenes, IReadOnlyList<string> Templates);

/// <summary>Content folders: scene files become loadable scenes, template files become assets.</summary>
public static class SceneFiles
{
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";

    /// <summary>Where the game's content is copied beside the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Registers every <c>NAME.scene.json</c> under <paramref name="folder"/> (at any depth) as the scene
    /// NAME and every <c>NAME.template.json</c> as the template NAME. Files are read when used; each is read and
    /// parsed ahead on a worker thread for its first use, and the component types they may name are looked
    /// into meanwhile too.
    /// Two files claiming one name is an error naming both.
    /// </summary>
    public static RegisteredContent RegisterFolder(Runtime runtime, string folder)
    {
        if (!Directory.Exists(folder)) throw new SceneLoadException($"{folder}: content folder does not exist");
        ComponentTypeIndex.PrepareInBackground();
        SceneFileReader.PrepareInBackground();
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var scenes = new Dictionary<string, string>(StringComparer.Ordinal);
        var templates = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var fileName = Path.GetFileName(path);
            if (TryName(fileName, SceneSuffix, out var scene)) Claim(scenes, scene, path, "scene");
            else if (TryName(fileName, TemplateSuffix, out var template)) Claim(templates, template, path, "template");
        }

        var library = TemplateLibrary.Of(runtime);
        foreach (var (name, path) in templates) library.Add(name, ReadAhead(SceneText.FromFile(path)));
        foreach (var (name, path) in scenes) runtime.Scenes.Register(name, new SceneFileSource(ReadAhead(SceneText.FromFile(path))));
        return new RegisteredContent(scenes.Keys.ToList(), templates.Keys.ToList());
    }

    private static SceneText ReadAhead(SceneText file)
    {
        file.ReadAheadInBackground(SceneFileReader.ParseAhead);
        return file;
    }

    private static bool TryName(string fileName, string suffix, out string name)
    {
        name = fileName.EndsWith(suffix, StringComparison.Ordinal) ? fileName[..^suffix.Length] : "";
        return name.Length > 0;
    }

    private static void Claim(Dictionary<string, string> names, string name, string path, string kind)
    {
        if (names.TryGetValue(name, out var other)) throw new SceneLoadException($"{path}: {kind} name '{name}' is already taken by {other}");
        names[name] = path;
    }
}
