namespace TenMissions.Engine;

/// <summary>The text of a scene or template file and the label its errors name (its path, or a name given by a test).</summary>
public sealed class SceneText
{
    private readonly Func<string> _read;

    private SceneText(string label, Func<string> read)
    {
        Label = label;
        _read = read;
    }

    public string Label { get; }

    public static SceneText FromFile(string path) => new(path, () => File.ReadAllText(path));

    public static SceneText FromString(string label, string text) => new(label, () => text);

    public string ReadText()
    {
        try
        {
            return _read();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{Label}: cannot be read: {ex.Message}", ex);
        }
    }
}

/// <summary>A scene read from a scene file each time it is loaded.</summary>
public sealed class SceneFileSource(SceneText file) : ISceneSource
{
    public SceneText File { get; } = file;

    public IReadOnlyList<SceneObject> Build(Runtime runtime) => SceneFileReader.ReadScene(runtime, File.Label, File.ReadText());
}
