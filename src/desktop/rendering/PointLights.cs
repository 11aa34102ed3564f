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

    /// <summary>Counts the times a light's slot took other values than it held: the same count and <see cref="Count"/>, the same arrays.</summary>
    public int Changes { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Light light)
    {
        if (Count == ShaderSources.MaxPointLights) return;
        var position = light.Transform.Position;
        var color = RenderColors.Rgb(light.Color * light.Intensity);
        var range = MathF.Max(light.Range, 1e-3f);
        var spot = light.Kind == LightKind.Spot
            ? new Vector4(light.Transform.Forward, MathF.Cos(light.SpotAngle * 0.5f * MathUtil.Deg2Rad))
            : new Vector4(0f, 0f, 0f, -2f);
        if (position != _positions[Count] || color != _colors[Count] || range != _ranges[Count] || spot != _spots[Count]) Changes++;
        _positions[Count] = position;
        _colors[Count] = color;
        _ranges[Count] = range;
        _spots[Count] = spot;
        Count++;
    }

    /// <summary>
    /// The lights whose range reaches a box given in local space and placed by <paramref name="world"/>.
    /// The lit shader loops over these alone: a light left out fades to nothing before the box, so it
    /// would have added exactly nothing, and on a software rasterizer the loop over every light is most
    /// of a pixel's cost where several lamps stand.
    /// </summary>
    public LightList Reaching(Vector3 localMin, Vector3 localMax, in Matrix4x4 world)
    {
        if (Count == 0) return default;
        var (center, extent) = PlacedBox.Of(localMin, localMax, world);
        var list = new LightList();
        for (var i = 0; i < Count; i++)
        {
            // The distance from the light to the nearest point of the box, against its range.
            var outside = Vector3.Max(Vector3.Abs(_positions[i] - center) - extent, Vector3.Zero);
            if (outside.LengthSquared() < _ranges[i] * _ranges[i]) list = list.With(i);
        }
        return list;
    }

    public void Apply(SurfaceProgram program)
    {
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
