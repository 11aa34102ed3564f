/*
 * Wraps one fragment shader and feeds it the parameters of whichever material is being drawn.
 * PostPass keeps one instance per shader name, so materials naming the same shader share its
 * uniforms, which hold their values between draws. Apply must therefore run for each material
 * draw, after BeginShaderMode and before the picture is drawn. Names the shader doesn't use are
 * skipped.
 */
using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>A compiled post-processing shader; a material's named parameters become uniforms of the same name.</summary>
internal sealed unsafe class PostProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floatDefaults;
    private readonly Dictionary<string, TenMissions.Engine.Color> _colorDefaults;

    public PostProgram(string fragment, Dictionary<string, float>? floatDefaults = null, Dictionary<string, TenMissions.Engine.Color>? colorDefaults = null)
    {
        // A null vertex source selects raylib's default vertex shader. If compiling fails, raylib
        // hands back its default shader, which PostPass detects by id.
        Shader = Raylib.LoadShaderFromMemory(null, fragment);
        _floatDefaults = floatDefaults ?? new Dictionary<string, float>();
        _colorDefaults = colorDefaults ?? new Dictionary<string, TenMissions.Engine.Color>();
    }

    public Shader Shader { get; }

    /// <summary>Sets the material's parameters, the defaults it leaves out, and the depth uniforms; textures go to slots 1 and up.</summary>
    public void Apply(TenMissions.Engine.Material material, GpuCache cache, OffscreenTarget source, bool hasDepth, Vector2 clipRange)
    {
        // Without this, a left-out parameter would keep the last material's value, or GLSL's
        // initial 0: an Exposure of 0 wipes out the picture's colour.
        foreach (var (name, value) in _floatDefaults)
        {
            if (!material.HasFloat(name)) SetFloat(name, value);
        }
        foreach (var (name, value) in _colorDefaults)
        {
            if (!material.HasColor(name)) SetColor(name, value);
        }
        var floats = material.EnumerateFloats();
        while (floats.MoveNext()) SetFloat(floats.Current.Key, floats.Current.Value);
        var colors = material.EnumerateColors();
        while (colors.MoveNext()) SetColor(colors.Current.Key, colors.Current.Value);
        var depth = hasDepth ? 1 : 0;
        var hasDepthAt = Location("hasDepth");
        // Sent even when 0, so a 1 from an earlier draw can't linger.
        if (hasDepthAt >= 0) Raylib.SetShaderValue(Shader, hasDepthAt, &depth, ShaderUniformDataType.Int);
        var clipAt = Location("clipRange");
        if (clipAt >= 0) Raylib.SetShaderValue(Shader, clipAt, &clipRange, ShaderUniformDataType.Vec2);
        var depthAt = Location("depthTexture");
        // raylib holds extra textures only until the batch is drawn, so they are set again on each
        // call.
        if (hasDepth && depthAt >= 0) Raylib.SetShaderValueTexture(Shader, depthAt, source.Depth);
        var textures = material.EnumerateTextures();
        while (textures.MoveNext())
        {
            var at = Location(textures.Current.Key);
            if (at >= 0) Raylib.SetShaderValueTexture(Shader, at, cache.Get(textures.Current.Value));
        }
    }

    private void SetFloat(string name, float value)
    {
        var at = Location(name);
        if (at >= 0) Raylib.SetShaderValue(Shader, at, &value, ShaderUniformDataType.Float);
    }

    private void SetColor(string name, TenMissions.Engine.Color color)
    {
        var at = Location(name);
        var value = color.ToVector4();
        if (at >= 0) Raylib.SetShaderValue(Shader, at, &value, ShaderUniformDataType.Vec4);
    }

    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
        {
            // Yields -1 for an unknown name; that is cached too, so misses aren't looked up again.
            location = Raylib.GetShaderLocation(Shader, name);
            _locations[name] = location;
        }
        return location;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
