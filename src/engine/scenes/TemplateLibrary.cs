namespace TenMissions.Engine;

/// <summary>
/// The template files a runtime knows, by name. A template is read on its first use as an asset of type
/// <see cref="SceneObject"/> and kept; its root never enters a scene, copies of it do through
/// <see cref="Runtime.Spawn"/>.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneText> _files = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();

    private TemplateLibrary(Runtime runtime) => _runtime = runtime;

    public IEnumerable<string> Names => _files.Keys;

    /// <summary>The runtime's library, installed with its asset resolver on first call.</summary>
    public static TemplateLibrary Of(Runtime runtime)
    {
        if (runtime.GetService<TemplateLibrary>() is { } library) return library;
        library = new TemplateLibrary(runtime);
        runtime.SetService(library);
        runtime.Assets.AddResolver<SceneObject>(library.Resolve);
        return library;
    }

    /// <summary>Makes the template <paramref name="name"/> known; it is read when first asked for.</summary>
    public void Add(string name, SceneText file)
    {
        if (_files.TryGetValue(name, out var existing) && existing.Label != file.Label)
            throw new SceneLoadException($"{file.Label}: template name '{name}' is already taken by {existing.Label}");
        _files[name] = file;
    }

    private SceneObject? Resolve(string name)
    {
        if (!_files.TryGetValue(name, out var file)) return null;
        if (_reading.Contains(name))
            throw new SceneLoadException($"{file.Label}: template '{name}' contains itself through {string.Join(" -> ", _reading)} -> {name}");
        _reading.Add(name);
        try
        {
            return SceneFileReader.ReadTemplate(_runtime, file);
        }
        finally
        {
            _reading.RemoveAt(_reading.Count - 1);
        }
    }
}
