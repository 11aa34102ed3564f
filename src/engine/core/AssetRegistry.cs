namespace TenMissions.Engine;

/// <summary>
/// Named assets the scene files refer to: audio clips, materials, textures, templates. Each kind has its
/// own names; a look-up of a missing name is an error naming the kind and the name.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<(Type, string), object> _assets = new();
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = new();

    public void Add<T>(string name, T asset) where T : class => _assets[(typeof(T), name)] = asset;

    /// <summary>Lets a kind of asset be made on first request (templates read from files, textures made in code).</summary>
    public void AddResolver<T>(Func<string, T?> resolver) where T : class => _resolvers[typeof(T)] = resolver;

    public bool TryGet(Type kind, string name, out object asset)
    {
        if (_assets.TryGetValue((kind, name), out asset!)) return true;
        if (_resolvers.TryGetValue(kind, out var resolver) && resolver(name) is { } made)
        {
            _assets[(kind, name)] = made;
            asset = made;
            return true;
        }
        return false;
    }

    public T Get<T>(string name) where T : class =>
        TryGet(typeof(T), name, out var asset) ? (T)asset : throw new KeyNotFoundException($"No {typeof(T).Name} asset named '{name}'.");

    public IEnumerable<string> NamesOf<T>() => _assets.Keys.Where(k => k.Item1 == typeof(T)).Select(k => k.Item2);
}
