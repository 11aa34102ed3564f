namespace TenMissions.Engine;

public enum ShaderKind
{
    /// <summary>Draws meshes; the desktop pairs it with the engine's vertex stage.</summary>
    Surface,

    /// <summary>Draws a camera's picture in a full-screen pass.</summary>
    PostProcess,
}

/// <summary>
/// A shader the game can name in a material. Built-in shaders are written by the desktop; others bring
/// their own fragment stage (GLSL 330), which reads the material's named parameters as uniforms.
/// </summary>
public sealed record ShaderInfo(string Name, ShaderKind Kind, string? FragmentSource = null);

/// <summary>The shaders materials may name, installed as a runtime service.</summary>
public sealed class ShaderRegistry
{
    public const string Lit = Material.DefaultShader;
    public const string Unlit = "Unlit";
    public const string Copy = "PostProcess/Copy";

    /// <summary>Vignette, contrast, saturation and tint; fades to the fog colour with depth when the camera gives depth.</summary>
    public const string ColorGrade = "PostProcess/ColorGrade";

    private readonly Dictionary<string, ShaderInfo> _shaders = new(StringComparer.Ordinal);

    public ShaderRegistry()
    {
        Register(new ShaderInfo(Lit, ShaderKind.Surface));
        Register(new ShaderInfo(Unlit, ShaderKind.Surface));
        Register(new ShaderInfo(Copy, ShaderKind.PostProcess));
        Register(new ShaderInfo(ColorGrade, ShaderKind.PostProcess));
    }

    public IEnumerable<string> Names => _shaders.Keys;

    public void Register(ShaderInfo shader)
    {
        if (string.IsNullOrWhiteSpace(shader.Name)) throw new ArgumentException("A shader needs a name.", nameof(shader));
        if (_shaders.TryGetValue(shader.Name, out var existing) && existing.FragmentSource is null && shader.FragmentSource is not null)
            throw new ArgumentException($"Shader '{shader.Name}' is built in and cannot be replaced.", nameof(shader));
        _shaders[shader.Name] = shader;
    }

    public bool TryGet(string name, out ShaderInfo shader) => _shaders.TryGetValue(name, out shader!);

    public ShaderInfo Get(string name) =>
        TryGet(name, out var shader)
            ? shader
            : throw new KeyNotFoundException($"No shader named '{name}' (known: {string.Join(", ", _shaders.Keys.Order(StringComparer.Ordinal))}).");

    /// <summary>The runtime's registry, installed on first use.</summary>
    public static ShaderRegistry Of(Runtime runtime)
    {
        var registry = runtime.GetService<ShaderRegistry>();
        if (registry is null)
        {
            registry = new ShaderRegistry();
            runtime.SetService(registry);
        }
        return registry;
    }
}
