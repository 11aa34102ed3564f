/*
 * Collects lights into parallel arrays in which one index is one light and only the first Count
 * entries count. Clear must come before a frame's Add calls, and Apply then copies the result into
 * each program that LitPass prepares.
 */
using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>This frame's point and spot lights as the lit shader's uniform arrays; lights past the shader's limit are left out.</summary>
internal sealed unsafe class PointLights
{
    private readonly Vector3[] _positions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector4[] _spots = new Vector4[ShaderSources.MaxPointLights];
    private readonly float[] _ranges = new float[ShaderSources.MaxPointLights];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Light light)
    {
        if (Count == ShaderSources.MaxPointLights) return;
        _positions[Count] = light.Transform.Position;
        _colors[Count] = RenderColors.Rgb(light.Color * light.Intensity);
        // Keeps the range above zero, so a light with range 0 is stored as 0.001.
        _ranges[Count] = MathF.Max(light.Range, 1e-3f);
        // A spot stores its direction and the cosine of half its cone angle, so 60 degrees gives
        // cos 30, about 0.866. Other lights store -2, which is below any cosine.
        _spots[Count] = light.Kind == LightKind.Spot
            ? new Vector4(light.Transform.Forward, MathF.Cos(light.SpotAngle * 0.5f * MathUtil.Deg2Rad))
            : new Vector4(0f, 0f, 0f, -2f);
        Count++;
    }

    public void Apply(SurfaceProgram program)
    {
        // The count is sent even when it is 0, since the program keeps its uniforms between frames
        // and would otherwise go on using the last lights.
        program.SetInt(program.PointCount, Count);
        if (Count == 0) return;
        fixed (Vector3* positions = _positions) SetArray(program, program.PointPosition, positions, ShaderUniformDataType.Vec3);
        fixed (Vector3* colors = _colors) SetArray(program, program.PointColor, colors, ShaderUniformDataType.Vec3);
        fixed (Vector4* spots = _spots) SetArray(program, program.PointSpot, spots, ShaderUniformDataType.Vec4);
        fixed (float* ranges = _ranges) SetArray(program, program.PointRange, ranges, ShaderUniformDataType.Float);
    }

    private void SetArray(SurfaceProgram program, int location, void* values, ShaderUniformDataType type)
    {
        // A negative location means the shader has no such uniform, so it is skipped.
        if (location >= 0) Raylib.SetShaderValueV(program.Shader, location, values, type, Count);
    }
}
