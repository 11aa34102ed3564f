using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>
/// Takes the main camera's picture from an off-screen target, drawn at the render scale, to the window:
/// through the edge filter, or scaled up as it is. Post-processing that is followed by the edge filter
/// draws into <see cref="Between"/> first.
/// </summary>
internal sealed unsafe class ViewOutput : IDisposable
{
    private Shader _filter;
    private int _texelAt;
    private bool _filterMade;
    private OffscreenTarget? _between;

    /// <summary>A second picture of the view's size, made again when the size changes.</summary>
    public OffscreenTarget Between(int width, int height)
    {
        if (_between is null || _between.Width != width || _between.Height != height)
        {
            _between?.Dispose();
            _between = new OffscreenTarget(width, height, withColor: true);
        }
        return _between;
    }

    /// <summary>Draws <paramref name="source"/> over the window's <paramref name="width"/> by <paramref name="height"/> pixels, edge-filtered or not.</summary>
    public void Draw(OffscreenTarget source, int width, int height, bool edgeFilter)
    {
        if (edgeFilter)
        {
            // Compiled on first use: a software renderer takes a while over each shader, and most runs never need it.
            if (!_filterMade)
            {
                _filter = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeFilterFragment);
                _texelAt = Raylib.GetShaderLocation(_filter, "texel");
                _filterMade = true;
            }
            var texel = new Vector2(1f / source.Width, 1f / source.Height);
            Raylib.SetShaderValue(_filter, _texelAt, &texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_filter);
        }
        Raylib.DrawTexturePro(source.Color, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        if (edgeFilter) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _between?.Dispose();
        _between = null;
        if (_filterMade) Raylib.UnloadShader(_filter);
        _filterMade = false;
    }
}
