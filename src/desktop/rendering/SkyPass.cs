using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// Fills the view behind the scene with its sky, after the opaque scene and at the far plane, so only the
/// pixels nothing covers pay for its clouds: each pixel's direction from the eye is found from the
/// inverse of the camera's view and projection, so the sky turns with the camera whatever the lens.
/// The horizon is the fog colour, so the far edge of the world meets it without a seam.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _inverseViewProjection, _screen, _top, _horizon, _ground, _sunDirection, _disc, _discSize, _glow, _clouds, _cloudColor, _time;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _inverseViewProjection = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _screen = Raylib.GetShaderLocation(_shader, "screen");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _ground = Raylib.GetShaderLocation(_shader, "below");
        _sunDirection = Raylib.GetShaderLocation(_shader, "toSun");
        _disc = Raylib.GetShaderLocation(_shader, "discColor");
        _discSize = Raylib.GetShaderLocation(_shader, "discCos");
        _glow = Raylib.GetShaderLocation(_shader, "glowColor");
        _clouds = Raylib.GetShaderLocation(_shader, "cover");
        _cloudColor = Raylib.GetShaderLocation(_shader, "cloudColor");
        _time = Raylib.GetShaderLocation(_shader, "time");
    }

    /// <summary>
    /// Draws the sky over the <paramref name="width"/> by <paramref name="height"/> view, in the 3D mode
    /// of the scene already drawn: at the far plane, so the depth test leaves every covered pixel alone.
    /// </summary>
    public void Draw(SceneLighting lighting, Light? sun, Matrix4x4 viewProjection, int width, int height, float time)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var toSun = sun is null ? Vector3.UnitY : -Vector3.Normalize(sun.Transform.Forward);
        var glow = sun is null ? TenMissions.Engine.Color.Black : sun.Color * MathF.Min(sun.Intensity, 1.5f);
        Raylib.SetShaderValueMatrix(_shader, _inverseViewProjection, Matrix4x4.Transpose(inverse));
        Set(_screen, new Vector2(width, height));
        Set(_top, RenderColors.Rgb(lighting.SkyTop));
        Set(_horizon, RenderColors.Rgb(lighting.FogColor));
        Set(_ground, RenderColors.Rgb(TenMissions.Engine.Color.Lerp(lighting.FogColor, lighting.AmbientGround, 0.35f)));
        Set(_sunDirection, toSun);
        Set(_disc, RenderColors.Rgb(lighting.SunDiscColor));
        Set(_discSize, MathF.Cos(MathF.Max(lighting.SunDiscSize, 0f) * MathUtil.Deg2Rad));
        Set(_glow, RenderColors.Rgb(glow));
        Set(_clouds, Math.Clamp(lighting.Clouds, 0f, 1f));
        Set(_cloudColor, RenderColors.Rgb(lighting.CloudColor));
        Set(_time, time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    private void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec2);
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
