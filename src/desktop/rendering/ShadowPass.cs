using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TenMissions.Engine;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Desktop;

/// <summary>
/// Renders the shadow casters near the camera into a depth-only map along the sun, through their coarse
/// stand-ins, instanced by mesh, skipping casters too small to matter.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    public const int DefaultMapSize = 2048;

    private readonly GpuCache _cache;
    private readonly InstanceBatches _batches = new();
    private Shader _depthShader;
    private Raylib_cs.Material _depthMaterial;
    private Shader _instancedDepthShader;
    private Raylib_cs.Material _instancedDepthMaterial;
    private OffscreenTarget? _map;
    private int _size = DefaultMapSize;

    // The shaders and the map are made on the first shadow drawn: a scene without a sun never pays for
    // their compiling (slow on a software renderer) nor for the map's memory.
    public ShadowPass(GpuCache cache) => _cache = cache;

    /// <summary>The map's width and height in texels.</summary>
    public int MapSize => _size;

    /// <summary>Makes the map again at <paramref name="size"/> texels a side, when that differs.</summary>
    public void Resize(int size)
    {
        if (size == _size) return;
        _size = size;
        if (_map is null) return;
        var map = new OffscreenTarget(size, size, withColor: false);
        _map.Dispose();
        _map = map;
    }

    private OffscreenTarget Made()
    {
        if (_map is not null) return _map;
        _depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _instancedDepthShader = Raylib.LoadShaderFromMemory(ShaderSources.InstancedDepthVertex, ShaderSources.DepthFragment);
        _instancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedDepthShader, "instanceTransform");
        _instancedDepthMaterial = Raylib.LoadMaterialDefault();
        _instancedDepthMaterial.Shader = _instancedDepthShader;
        _map = new OffscreenTarget(_size, _size, withColor: false);
        return _map;
    }

    /// <summary>How wide one texel of the map was in the world at the last draw, in metres.</summary>
    public float TexelSize { get; private set; }

    /// <summary>The map's depth texture, for the lit pass to sample.</summary>
    public uint DepthId => _map?.DepthId ?? 0;

    /// <summary>Renders the casters near the camera into the map from the sun; returns how many were drawn.</summary>
    public int Draw(Camera camera, SceneContents scene, float distanceScale, out Matrix4x4 lightViewProjection, out int drawCalls, out int triangles)
    {
        drawCalls = 0;
        triangles = 0;
        var lighting = scene.Lighting;
        var direction = Vector3.Normalize(scene.Sun!.Transform.Forward);
        var radius = MathF.Max(lighting.ShadowDistance * distanceScale * 0.5f, 1f);
        TexelSize = radius * 2f / MapSize;
        var center = camera.Transform.Position + camera.Transform.Forward * radius;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, direction));
        var lightUp = Vector3.Cross(direction, right);
        // Snapping the centre to whole texels keeps shadow edges still while the camera moves.
        var map = Made();
        var texel = radius * 2f / map.Width;
        var x = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(center, lightUp) / texel) * texel;
        center = right * x + lightUp * y + direction * Vector3.Dot(center, direction);
        const float reach = 80f;
        var view = Matrix4x4.CreateLookAt(center - direction * reach, center, lightUp);
        var projection = Camera.Orthographic(radius, radius, 0.5f, reach + radius * 2f);
        lightViewProjection = view * projection;
        var frustum = new Frustum(lightViewProjection);

        Raylib.BeginTextureMode(map.AsRenderTexture);
        Raylib.ClearBackground(RlColor.White);
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Only back faces go into the map, so lit faces never shadow themselves.
        Rlgl.SetCullFace(0);
        var minSize = lighting.MinShadowCasterSize;
        var drawn = 0;
        _batches.Clear();
        foreach (var renderer in scene.Renderers)
        {
            if (!renderer.CastShadows) continue;
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.WorldMatrix;
            if (MeshExtent.WorldSize(mesh, world) < minSize || !frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax, world)) continue;
            var caster = mesh.Coarse ?? mesh;
            _batches.Add(caster, null, false, world);
            drawn++;
            triangles += caster.TriangleCount;
        }
        var instanced = _instancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
        foreach (var batch in _batches.Active)
        {
            var gpu = _cache.Get(batch.Mesh);
            var transforms = CollectionsMarshal.AsSpan(batch.Transforms);
            if (instanced && transforms.Length > 1)
            {
                fixed (Matrix4x4* all = transforms) Raylib.DrawMeshInstanced(gpu, _instancedDepthMaterial, all, transforms.Length);
                drawCalls++;
                continue;
            }
            foreach (var transform in transforms) Raylib.DrawMesh(gpu, _depthMaterial, transform);
            drawCalls += transforms.Length;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return drawn;
    }

    /// <summary>Makes room ahead for <paramref name="renderer"/>'s shadow, so casting it first allocates nothing.</summary>
    public void Reserve(MeshRenderer renderer)
    {
        if (renderer.CastShadows) _batches.Reserve(renderer.Mesh!.Coarse ?? renderer.Mesh, null, false);
    }

    public void EndReserving() => _batches.EndReserving();

    /// <summary>Drops the grouped meshes, for when they are gone with their scene.</summary>
    public void Forget() => _batches.Forget();

    public void Dispose()
    {
        if (_map is null) return;
        _map.Dispose();
        _map = null;
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.UnloadShader(_depthShader);
        Raylib.MemFree(_instancedDepthMaterial.Maps);
        Raylib.UnloadShader(_instancedDepthShader);
    }
}
