namespace TenMissions.Engine;

/// <summary>Builds the root objects of a scene, fully checked, without adding them to any runtime.</summary>
public interface ISceneSource
{
    /// <summary>Throws <see cref="SceneLoadException"/> naming the file, object and field on bad data.</summary>
    IReadOnlyList<SceneObject> Build(Runtime runtime);
}

/// <summary>A scene built by code: for tests and small demos.</summary>
public sealed class CodeSceneSource(Func<Runtime, IEnumerable<SceneObject>> build) : ISceneSource
{
    public IReadOnlyList<SceneObject> Build(Runtime runtime) => build(runtime).ToList();
}

/// <summary>The scenes that can be loaded, by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, ISceneSource> _sources = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _sources.Keys;

    public void Register(string name, ISceneSource source) => _sources[name] = source;

    public bool Contains(string name) => _sources.ContainsKey(name);

    public ISceneSource Get(string name) =>
        _sources.TryGetValue(name, out var source)
            ? source
            : throw new ArgumentException($"No scene named '{name}' is registered (known: {string.Join(", ", _sources.Keys.Order())}).", nameof(name));
}

/// <summary>A scene, template or content file that cannot be used; the message names the file, object and field.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
