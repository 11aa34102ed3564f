using System.Numerics;
using Raylib_cs;

namespace TenMissions.Desktop;

/// <summary>A compiled surface shader, its uniform locations, and the one raylib material it draws through.</summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    private readonly Dictionary<string, int> _named = new(StringComparer.Ordinal);
    private Vector2 _uvScale = new(float.NaN);
    private float _gloss = float.NaN;
    private float _worldTile = float.NaN;
    private int _shadowOn = -1;
    private FrameLighting _frame;
    private bool _frameSet;
    private int _lightsChanges = -1;
    private int _lightsCount = -1;

    /// <summary>The texture unit the shadow map is bound to, apart from the surface texture's unit 0.</summary>
    public const int ShadowSlot = 10;

    public SurfaceProgram(string name, string fragment, bool instanced)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.InstancedSurfaceVertex : ShaderSources.SurfaceVertex, fragment);
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        // Raylib feeds instance matrices to the attribute its model-matrix slot names.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Instanced = instanced && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        LightViewProjection = Location("lightVP");
        UvScale = Location("uvScale");
        Gloss = Location("gloss");
        WorldTile = Location("worldTile");
        ShadowOffset = Location("shadowOffset");
        ShadowOn = Location("shadowOn");
        ShadowMap = Location("shadowMap");
        // Set at once: a program made mid-frame (the warm-up's) draws before the frame's uniforms reach it, and a
        // compared shadow sampler left on unit 0 beside the surface texture is an invalid draw.
        if (ShadowMap >= 0)
        {
            var slot = ShadowSlot;
            Raylib.SetShaderValue(Shader, ShadowMap, &slot, ShaderUniformDataType.Int);
        }
        ShadowTexel = Location("shadowTexel");
        AmbientSky = Location("ambientSky");
        AmbientGround = Location("ambientGround");
        SunDirection = Location("sunDir");
        SunColor = Location("sunColor");
        PointPosition = Location("pointPos");
        PointColor = Location("pointColor");
        PointSpot = Location("pointSpot");
        PointRange = Location("pointRange");
        LightCount = Location("lightCount");
        LightIndices = Location("lightIndices");
        FogColor = Location("fogColor");
        FogRange = Location("fogRange");
    }

    public string Name { get; }

    /// <summary>Whether this program draws many instances at once; false when asked for but the driver gave no instance attribute.</summary>
    public bool Instanced { get; }
    public Shader Shader;
    public Material Material;
    public int LightViewProjection { get; }
    public int UvScale { get; }
    public int Gloss { get; }
    public int WorldTile { get; }
    public int ShadowOffset { get; }
    public int ShadowOn { get; }
    public int ShadowMap { get; }
    public int ShadowTexel { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int PointPosition { get; }
    public int PointColor { get; }
    public int PointSpot { get; }
    public int PointRange { get; }
    public int LightCount { get; }
    public int LightIndices { get; }
    public int FogColor { get; }
    public int FogRange { get; }

    /// <summary>
    /// Asks the driver once per name and keeps the answer, -1 for a missing uniform included, so
    /// absent names cost no repeated query.
    /// </summary>
    public int Location(string uniform)
    {
        if (!_named.TryGetValue(uniform, out var location))
        {
            location = Raylib.GetShaderLocation(Shader, uniform);
            _named[uniform] = location;
        }
        return location;
    }

    /// <summary>Sets the per-material uniforms, skipping those that did not change since the last draw.</summary>
    public void SetSurface(Vector2 uvScale, float gloss, bool shadowOn, float worldTile = 0f)
    {
        // A uniform keeps its value in the shader between draws, which makes skipping sound: gloss
        // 0.5, 0.5, 0.8 sends twice. Writing these four uniforms through the setters directly
        // would leave the remembered values stale.
        if (uvScale != _uvScale) { _uvScale = uvScale; SetVec2(UvScale, uvScale); }
        if (gloss != _gloss) { _gloss = gloss; SetFloat(Gloss, gloss); }
        if (worldTile != _worldTile) { _worldTile = worldTile; SetFloat(WorldTile, worldTile); }
        var on = shadowOn ? 1 : 0;
        if (on != _shadowOn) { _shadowOn = on; SetInt(ShadowOn, on); }
    }

    /// <summary>
    /// Sets the frame's lighting, giving the driver only the values that changed since this program last had
    /// them: most of them hold for a whole level, and each upload costs a software rasterizer a change of
    /// program and a check of its state.
    /// </summary>
    public void SetFrame(in FrameLighting frame, PointLights lights)
    {
        var all = !_frameSet;
        _frameSet = true;
        var last = _frame;
        _frame = frame;
        if (all || frame.ShadowTexel != last.ShadowTexel) SetFloat(ShadowTexel, frame.ShadowTexel);
        if (all || frame.ShadowOffset != last.ShadowOffset) SetFloat(ShadowOffset, frame.ShadowOffset);
        if (all || frame.LightViewProjection != last.LightViewProjection) SetMatrix(LightViewProjection, frame.LightViewProjection);
        if (all || frame.AmbientSky != last.AmbientSky) SetVec3(AmbientSky, frame.AmbientSky);
        if (all || frame.AmbientGround != last.AmbientGround) SetVec3(AmbientGround, frame.AmbientGround);
        if (all || frame.SunDirection != last.SunDirection) SetVec3(SunDirection, frame.SunDirection);
        if (all || frame.SunColor != last.SunColor) SetVec3(SunColor, frame.SunColor);
        if (all || frame.FogColor != last.FogColor) SetVec3(FogColor, frame.FogColor);
        if (all || frame.FogRange != last.FogRange) SetVec2(FogRange, frame.FogRange);
        if (all || frame.Eye != last.Eye) SetVec3(Shader.Locs[(int)ShaderLocationIndex.VectorView], frame.Eye);
        // With no lamps the shader reads none of their slots, so what they held may stay.
        if (lights.Count > 0 && (lights.Changes != _lightsChanges || lights.Count != _lightsCount))
        {
            lights.Apply(this);
            _lightsChanges = lights.Changes;
            _lightsCount = lights.Count;
        }
    }

    /// <summary>The lights of the next draw that is not instanced (instances carry their own).</summary>
    public void SetLights(LightList lights)
    {
        SetInt(LightCount, lights.Count);
        SetInt(LightIndices, lights.Indices);
    }

    public void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    public void SetInt(int location, int value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
    }

    public void SetVec2(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);
    }

    public void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void SetMatrix(int location, Matrix4x4 rowVectorMatrix)
    {
        // System.Numerics keeps translation in the fourth row, while raylib expects it in the
        // fourth column, hence the transpose; callers pass the matrix untransposed.
        if (location >= 0) Raylib.SetShaderValueMatrix(Shader, location, Matrix4x4.Transpose(rowVectorMatrix));
    }

    /// <summary>
    /// Material and Shader must not be drawn with afterwards, as both refer to the shader unloaded
    /// here.
    /// </summary>
    public void Dispose()
    {
        // Only the maps array is the material's own: its textures belong to the texture cache.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>The uniforms every surface drawn in a frame shares: the shadow map's placement, ambient, sun, fog and the eye.</summary>
internal readonly record struct FrameLighting(
    float ShadowTexel, float ShadowOffset, Matrix4x4 LightViewProjection, Vector3 AmbientSky, Vector3 AmbientGround,
    Vector3 SunDirection, Vector3 SunColor, Vector3 FogColor, Vector2 FogRange, Vector3 Eye);
