using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TenMissions.Engine;
using EngineColor = TenMissions.Engine.Color;
using EngineMaterial = TenMissions.Engine.Material;
using EngineMesh = TenMissions.Engine.Mesh;

namespace TenMissions.Desktop;

/// <summary>
/// Draws every mesh renderer the camera can see, grouped by mesh, material and shadow receiving, each group
/// in one instanced draw with its material's shader: ambient from sky and ground, the sun with filtered
/// shadows, the point and spot lights, fog. Shapes small on screen go through their coarse stand-in.
/// </summary>
internal sealed unsafe class LitPass(GpuCache cache, SurfacePrograms programs)
{
    /// <summary>The material parameter that lays its texture along the world's axes: metres per repeat.</summary>
    public const string WorldTileSize = "WorldTileSize";
    private static readonly EngineMaterial FallbackMaterial = new("Default") { Color = new EngineColor(0.7f, 0.7f, 0.7f) };

    private readonly InstanceBatches _batches = new();
    private readonly MeshPieces _pieces = new(cache.Release);
    private readonly List<(EngineMaterial Material, bool Instanced, bool PointLit)> _warmUps = new();
    private bool _warmListed;
    private int _warmNext;

    /// <summary>Groups the renderers the camera can see by mesh, material, shadow receiving and point lighting.</summary>
    public (int Drawn, int Culled, int Triangles) Batch(SceneContents scene, Frustum frustum, Vector3 eye, float pixelsPerUnit, bool shadows)
    {
        int drawn = 0, culled = 0, triangles = 0;
        _batches.Clear();
        var lamps = scene.PointLights;
        foreach (var renderer in scene.Renderers)
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.WorldMatrix;
            if (!frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax, world))
            {
                culled++;
                continue;
            }
            // Sorted by their centres, a level's ground (under everything else on screen) comes last.
            var distance = MathF.Max(Vector3.Distance(eye, world.Translation), 1e-3f);
            var material = renderer.Material ?? FallbackMaterial;
            var receives = shadows && renderer.ReceiveShadows;
            var lights = lamps.Reaching(mesh.BoundsMin, mesh.BoundsMax, world);
            drawn++;
            // See-through meshes stay whole: blended, their triangles' order within the mesh shows.
            if (lights.Count > 0 && !_batches.SeeThrough(material) && _pieces.For(mesh, world) is { Length: > 0 } pieces)
            {
                foreach (var piece in pieces)
                {
                    if (!frustum.Intersects(piece.BoundsMin, piece.BoundsMax, world)) continue;
                    _batches.Add(piece, material, receives, world, distance, lamps.Reaching(piece.BoundsMin, piece.BoundsMax, world));
                    triangles += piece.TriangleCount;
                }
                continue;
            }
            if (mesh.Coarse is { } coarse && MeshExtent.WorldSize(mesh, world) * pixelsPerUnit / distance < MeshExtent.CoarseBelowPixels)
            {
                mesh = coarse;
                lights = lamps.Reaching(mesh.BoundsMin, mesh.BoundsMax, world);
            }
            _batches.Add(mesh, material, receives, world, distance, lights);
            triangles += mesh.TriangleCount;
        }
        _batches.SortForDrawing();
        return (drawn, culled, triangles);
    }

    /// <summary>
    /// Makes room ahead for the groups <paramref name="renderer"/> may be drawn in (whole, coarse or cut into
    /// pieces, lit by lamps or not), cutting its pieces now; the meshes and textures it may upload go into
    /// <paramref name="meshes"/> and <paramref name="textures"/>.
    /// </summary>
    public void Reserve(MeshRenderer renderer, HashSet<EngineMesh> meshes, HashSet<Texture> textures)
    {
        var mesh = renderer.Mesh!;
        var material = renderer.Material ?? FallbackMaterial;
        if (material.MainTexture is { } texture) textures.Add(texture);
        var pieces = _batches.SeeThrough(material) ? [] : _pieces.For(mesh, renderer.Transform.WorldMatrix);
        foreach (var receives in renderer.ReceiveShadows ? (ReadOnlySpan<bool>)[false, true] : [false])
        {
            foreach (var drawn in (ReadOnlySpan<EngineMesh?>)[mesh, mesh.Coarse])
            {
                if (drawn is null) continue;
                _batches.Reserve(drawn, material, receives);
                meshes.Add(drawn);
            }
            foreach (var piece in pieces)
            {
                _batches.Reserve(piece, material, receives);
                meshes.Add(piece);
            }
        }
    }

    public void EndReserving() => _batches.EndReserving();

    /// <summary>Sets this frame's lighting on every program the batches draw with.</summary>
    public void Prepare(SceneContents scene, uint shadowMap, int shadowMapSize, float shadowTexelSize, Vector3 eye, Matrix4x4 lightViewProjection)
    {
        Rlgl.ActiveTextureSlot(SurfaceProgram.ShadowSlot);
        Rlgl.EnableTexture(shadowMap);
        Rlgl.ActiveTextureSlot(0);
        var lighting = scene.Lighting;
        var sun = scene.Sun;
        var sunColor = sun is null ? EngineColor.Black : sun.Color * sun.Intensity;
        var frame = new FrameLighting(
            1f / shadowMapSize, shadowTexelSize * 1.5f, lightViewProjection,
            RenderColors.Rgb(lighting.AmbientSky), RenderColors.Rgb(lighting.AmbientGround),
            sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward), RenderColors.Rgb(sunColor),
            RenderColors.Rgb(lighting.FogColor), lighting.Fog ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero, eye);
        // Every program this frame draws with must exist before the frame's uniforms are set.
        foreach (var batch in _batches.Active) programs.For(batch.Material!.Shader, batch.Transforms.Count > 1, batch.PointLit, batch.Material);
        foreach (var p in programs.All) p.SetFrame(frame, scene.PointLights);
    }

    /// <summary>
    /// Draws, once per scene, every surface program its mesh renderers (active or not: parts of a level
    /// and its pooled effects switch on as it is played) will use, with each kind of main texture they
    /// have, as a draw that covers no pixel. A software rasterizer compiles a shader's code for each
    /// such combination at its first draw, tens of milliseconds on a busy machine: here it is paid in
    /// the scene's first frames rather than when a lamp first reaches an object or an effect first
    /// appears. The list is made on the scene's first frame and one entry is drawn in each frame after,
    /// so neither the first frame nor any other waits for all of them.
    /// </summary>
    public void Warm(Runtime runtime)
    {
        if (!_warmListed)
        {
            _warmListed = true;
            ListWarmUps(runtime);
            return;
        }
        if (_warmNext == _warmUps.Count) return;
        var (material, instanced, pointLit) = _warmUps[_warmNext++];
        var program = programs.For(material.Shader, instanced, pointLit, material);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(material.MainTexture);
        var unit = cache.Get(EngineMesh.Primitive(PrimitiveShape.Box));
        var nowhere = default(Matrix4x4);
        if (program.Instanced) Raylib.DrawMeshInstanced(unit, program.Material, &nowhere, 1);
        else Raylib.DrawMesh(unit, program.Material, nowhere);
    }

    private void ListWarmUps(Runtime runtime)
    {
        var kinds = new HashSet<(string Shader, TextureSampling? Sampling, TextureWrapping? Wrapping)>();
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            foreach (var component in objects[i].Components)
            {
                if (component is not MeshRenderer { Mesh: not null } renderer) continue;
                var material = renderer.Material ?? FallbackMaterial;
                var texture = material.MainTexture;
                if (!kinds.Add((material.Shader, texture?.Sampling, texture?.Wrapping))) continue;
                foreach (var instanced in (ReadOnlySpan<bool>)[false, true])
                {
                    foreach (var pointLit in (ReadOnlySpan<bool>)[false, true]) _warmUps.Add((material, instanced, pointLit));
                }
            }
        }
    }

    /// <summary>Draws the opaque batches (those before <see cref="InstanceBatches.FirstSeeThrough"/>); returns the draw calls issued.</summary>
    public int DrawOpaque() => Draw(0, _batches.FirstSeeThrough());

    /// <summary>Draws the see-through batches, after everything they may show; returns the draw calls issued.</summary>
    public int DrawSeeThrough() => Draw(_batches.FirstSeeThrough(), _batches.Active.Count);

    private int Draw(int from, int to)
    {
        var calls = 0;
        var active = _batches.Active;
        for (var i = from; i < to; i++)
        {
            var batch = active[i];
            var material = batch.Material!;
            var transforms = CollectionsMarshal.AsSpan(batch.Transforms);
            var program = programs.For(material.Shader, transforms.Length > 1, batch.PointLit, material);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(material.MainTexture);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RenderColors.ToRaylib(material.Color);
            var tiling = material.HasFloat("Tiling") ? material.GetFloat("Tiling") : 1f;
            program.SetSurface(new Vector2(tiling), material.GetFloat("Glossiness"), batch.ReceiveShadows, material.GetFloat(WorldTileSize));
            var gpu = cache.Get(batch.Mesh);
            if (program.Instanced)
            {
                fixed (Matrix4x4* all = transforms) Raylib.DrawMeshInstanced(gpu, program.Material, all, transforms.Length);
                calls++;
                continue;
            }
            foreach (var carrying in transforms)
            {
                var transform = carrying;
                program.SetLights(LightList.From(ref transform));
                Raylib.DrawMesh(gpu, program.Material, transform);
            }
            calls += transforms.Length;
        }
        return calls;
    }

    /// <summary>Drops the grouped meshes, for when they are gone with their scene.</summary>
    public void Forget()
    {
        _warmListed = false;
        _warmUps.Clear();
        _warmNext = 0;
        _batches.Forget();
        _pieces.Forget();
    }
}
