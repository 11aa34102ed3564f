using Raylib_cs;
using TenMissions.Engine;
using EngineMaterial = TenMissions.Engine.Material;

namespace TenMissions.Desktop;

/// <summary>
/// The compiled surface shaders by name and instancing, made on first use; a material that names an
/// unknown or broken shader is drawn lit, and says so once.
/// </summary>
internal sealed class SurfacePrograms(Runtime runtime, RenderErrors errors) : IDisposable
{
    private readonly Dictionary<(string Shader, bool Instanced, bool PointLit), SurfaceProgram> _programs = new();

    private int _shadowTaps = 9;

    /// <summary>How many shadow-map texels the lit shader reads a pixel; programs are made again when it changes.</summary>
    public int ShadowTaps
    {
        get => _shadowTaps;
        set
        {
            if (value == _shadowTaps) return;
            _shadowTaps = value;
            Dispose();
        }
    }

    /// <summary>Every program made so far.</summary>
    public Dictionary<(string Shader, bool Instanced, bool PointLit), SurfaceProgram>.ValueCollection All => _programs.Values;

    /// <summary>The program for <paramref name="shader"/>; <paramref name="pointLit"/> asks for the lit shader's variant that adds point and spot lights.</summary>
    public SurfaceProgram For(string shader, bool instanced, bool pointLit, EngineMaterial? user = null)
    {
        // Only the built-in lit shader has a variant without point lights.
        pointLit |= shader != ShaderRegistry.Lit;
        if (_programs.TryGetValue((shader, instanced, pointLit), out var program)) return program;
        var registry = ShaderRegistry.Of(runtime);
        string? fragment = null;
        if (registry.TryGet(shader, out var info) && info.Kind == ShaderKind.Surface)
        {
            fragment = shader switch
            {
                ShaderRegistry.Lit => ShaderSources.Lit(_shadowTaps, pointLit),
                ShaderRegistry.Unlit => ShaderSources.UnlitFragment,
                _ => info.FragmentSource,
            };
        }
        if (fragment is null)
        {
            errors.Report(shader, $"Material '{user?.Name}' names shader '{shader}', which is not a registered surface shader; it is drawn lit.");
            return For(ShaderRegistry.Lit, instanced, pointLit);
        }
        program = new SurfaceProgram(shader, fragment, instanced);
        if (program.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            program.Dispose();
            errors.Report(shader, $"Shader '{shader}' did not compile; materials that use it are drawn lit.");
            return For(ShaderRegistry.Lit, instanced, pointLit);
        }
        _programs[(shader, instanced, pointLit)] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values) program.Dispose();
        _programs.Clear();
    }
}
