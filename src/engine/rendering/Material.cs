namespace TenMissions.Engine;

/// <summary>
/// How a surface is drawn: a shader by name, a main colour and texture, and named parameters. Renderers
/// hold a reference, so a change made through one renderer is seen by all that share the material.
/// </summary>
[SharedAsset]
public sealed class Material
{
    public const string DefaultShader = "Lit";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, string shader = DefaultShader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public string Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>Walks the parameters without allocating, for drawing every frame.</summary>
    public Dictionary<string, float>.Enumerator EnumerateFloats() => _floats.GetEnumerator();
    public Dictionary<string, Color>.Enumerator EnumerateColors() => _colors.GetEnumerator();
    public Dictionary<string, Texture?>.Enumerator EnumerateTextures() => _textures.GetEnumerator();

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public void SetColor(string name, Color value) => _colors[name] = value;
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);
    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public Material Copy(string? name = null)
    {
        var copy = new Material(name ?? Name, Shader) { Color = Color, MainTexture = MainTexture };
        foreach (var (key, value) in _floats) copy._floats[key] = value;
        foreach (var (key, value) in _colors) copy._colors[key] = value;
        foreach (var (key, value) in _textures) copy._textures[key] = value;
        return copy;
    }
}
