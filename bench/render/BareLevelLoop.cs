/*
 * Measures a hand-written frame against the engine's: the constructor lists what the loaded scene
 * holds and creates the GPU programs and targets, and Frame then draws from those lists. A frame
 * runs the shadow pass, the lit groups with the sky between opaque and see-through ones, the
 * particles, the scaled output and the HUD. Shadows has to run first, because it returns the
 * light's matrix and sets the texel size that SetFrame passes to the shaders. Both passes collect
 * world matrices through Add into lists that stay allocated between frames. Construction, Frame
 * and Dispose need raylib's window to be open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TenMissions.Desktop;
using TenMissions.Engine;
using EngineMaterial = TenMissions.Engine.Material;
using EngineMesh = TenMissions.Engine.Mesh;
using EngineTexture = TenMissions.Engine.Texture;
using RlColor = Raylib_cs.Color;

namespace TenMissions.Bench;

/// <summary>
/// A level's meshes drawn by hand with Raylib-cs, the floor the engine's frame of the same level is
/// measured against: the renderers are listed once, and each frame only whether they are active and
/// their world matrices are read from the engine's objects (the player and the enemies move, parts of
/// the level switch on). It draws them as the engine's renderer does (shadow map of coarse stand-ins
/// along the sun, frustum culling, instanced groups by mesh and material drawn nearest first with the
/// lit shader, the sky behind them, the particles, the same level of detail and output at the same
/// quality), with no scene collection, no component, no post-processing of the scene's own, and the UI the
/// engine laid out drawn by <see cref="BareHud"/>.
/// </summary>
public sealed unsafe class BareLevelLoop : IDisposable
{
    /// <summary>
    /// Texture slot shared by the binding in Frame and the sampler value in SetFrame; the two have
    /// to agree, and it must differ from slot 0, which holds the albedo texture.
    /// </summary>
    private const int ShadowSlot = 10;
    private static readonly EngineMaterial Fallback = new("Default") { Color = new TenMissions.Engine.Color(0.7f, 0.7f, 0.7f) };

    private readonly int _width;
    private readonly int _height;
    private readonly QualityPreset _quality;
    private readonly GpuCache _cache = new();
    private readonly SurfaceProgram _single;
    private readonly SurfaceProgram _many;
    private readonly SurfaceProgram _singleDark;
    private readonly SurfaceProgram _manyDark;
    private readonly Shader _depth;
    private Raylib_cs.Material _depthMaterial;
    private readonly Shader _depthInstanced;
    private Raylib_cs.Material _depthInstancedMaterial;
    private readonly OffscreenTarget _shadowMap;
    /// <summary>
    /// Null when the scene is drawn straight into the window at full size.
    /// </summary>
    private readonly OffscreenTarget? _picture;
    private readonly ViewOutput _output = new();
    private readonly SkyPass _sky = new();
    private readonly BareHud _hud;
    private readonly EngineTexture _spot = ParticleDrawer.MakeSpot();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _points = new();
    private readonly PointLights _pointLights = new();
    private readonly MeshPieces _pieces;
    /// <summary>
    /// World matrices by mesh, material and whether a point light reaches them. Lists are emptied
    /// between frames but their keys stay, so a reader has to expect empty ones.
    /// </summary>
    private readonly Dictionary<(EngineMesh, EngineMaterial, bool), List<Matrix4x4>> _lit = new();
    /// <summary>
    /// Meaningful just for keys whose list in _lit holds something this frame; other entries are
    /// left over from earlier frames.
    /// </summary>
    private readonly Dictionary<(EngineMesh, EngineMaterial, bool), float> _nearest = new();
    private readonly List<(float Nearest, (EngineMesh Mesh, EngineMaterial Material, bool PointLit) Key)> _order = new();
    /// <summary>
    /// Keyed by mesh alone, since the depth pass uses no surface material and can merge what the
    /// lit pass keeps apart.
    /// </summary>
    private readonly Dictionary<EngineMesh, List<Matrix4x4>> _shadow = new(ReferenceEqualityComparer.Instance);
    private SceneLighting _lighting = new();
    private Light? _sun;
    /// <summary>
    /// World units covered by one shadow map texel; stays 0 without a sun.
    /// </summary>
    private float _shadowTexelSize;

    public BareLevelLoop(Runtime runtime, int width, int height, QualityPreset quality)
    {
        _width = width;
        _height = height;
        _quality = quality;
        _pieces = new MeshPieces(_cache.Release);
        // Four variants of the lit shader: one mesh or instanced, with or without point lights.
        // Groups that no point light reaches use the dark pair, whose shader is built without
        // them.
        _single = new SurfaceProgram("Lit", ShaderSources.Lit(quality.ShadowTaps), instanced: false);
        _many = new SurfaceProgram("Lit", ShaderSources.Lit(quality.ShadowTaps), instanced: true);
        _singleDark = new SurfaceProgram("Lit", ShaderSources.Lit(quality.ShadowTaps, pointLights: false), instanced: false);
        _manyDark = new SurfaceProgram("Lit", ShaderSources.Lit(quality.ShadowTaps, pointLights: false), instanced: true);
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.InstancedDepthVertex, ShaderSources.DepthFragment);
        // DrawMeshInstanced takes the attribute location of the per-instance matrices from this
        // entry, and the attribute's name here is the shader's own, so it is looked up by hand.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
        _shadowMap = new OffscreenTarget(quality.ShadowMapSize, quality.ShadowMapSize, withColor: false);
        // Edge filtering needs a picture to read from even at full scale. A width of 1280 at scale
        // 0.75 gives a picture 960 wide, and the lower bound of 1 keeps tiny windows from asking
        // for an empty target.
        var scaled = quality.RenderScale < 1f || quality.Antialiasing == Antialiasing.EdgeFilter;
        if (scaled) _picture = new OffscreenTarget(Math.Max(1, (int)MathF.Round(width * quality.RenderScale)), Math.Max(1, (int)MathF.Round(height * quality.RenderScale)), withColor: true);
        _hud = new BareHud(runtime, _cache);
        // Every renderer of the loaded scene, active or not: parts of a level switch on as it is played.
        foreach (var item in runtime.Objects)
        {
            foreach (var component in item.Components)
            {
                switch (component)
                {
                    // The null check here is what lets Frame and Shadows use Mesh without testing
                    // it again, so a listed renderer must keep a mesh.
                    case MeshRenderer { Mesh: not null } renderer: _renderers.Add(renderer); break;
                    case ParticleEmitter emitter: _emitters.Add(emitter); break;
                    // Has to stand before the general Light case, or the sun would be taken for a
                    // point light. The first active sun is kept; further ones end here too and are
                    // dropped.
                    case Light { Enabled: true, Kind: LightKind.Directional } sun when item.ActiveInHierarchy: _sun ??= sun; break;
                    case Light { Enabled: true } point when item.ActiveInHierarchy: _points.Add(point); break;
                    // With several active ones, the last found wins. Like the lights, it is chosen
                    // once, so one switched on later is not picked up.
                    case SceneLighting { Enabled: true } lighting when item.ActiveInHierarchy: _lighting = lighting; break;
                }
            }
        }
    }

    /// <summary>Shadow casters the last frame drew; none without a sun.</summary>
    public int Casters { get; private set; }

    /// <summary>Meshes the last frame drew in its lit pass.</summary>
    public int Drawn { get; private set; }

    /// <summary>Renderers the loop draws from (those of the scene when it was made; each frame only the active ones).</summary>
    public int Renderers => _renderers.Count;

    /// <summary>Draws one whole frame from <paramref name="camera"/>, swap included.</summary>
    public void Frame(Camera camera, float time)
    {
        Raylib.BeginDrawing();
        // Comes before the picture is opened, because raylib's texture modes do not nest: ending
        // the shadow map's mode goes back to the window's framebuffer.
        var lightViewProjection = Shadows(camera);
        var (viewWidth, viewHeight) = _picture is null ? (_width, _height) : (_picture.Width, _picture.Height);
        if (_picture is not null) Raylib.BeginTextureMode(_picture.AsRenderTexture);
        Raylib.ClearBackground(ToColor(camera.ClearColor));
        // This camera just brings raylib into 3D mode with the depth test on; its matrices are
        // replaced by the engine's below. Those are transposed because System.Numerics and raylib
        // lay matrices out differently.
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f });
        var view = camera.ViewMatrix();
        var projection = camera.ProjectionMatrix(viewWidth / (float)viewHeight);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // In rlgl 0 culls front faces and 1 back faces. Back is raylib's default and is restored
        // once the 3D drawing is flushed.
        Rlgl.SetCullFace(0);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.DepthId);
        // Later texture binds go to the active slot, so it is set back to 0 to keep the shadow map
        // bound.
        Rlgl.ActiveTextureSlot(0);
        var eye = camera.Transform.Position;
        _pointLights.Clear();
        foreach (var light in _points) _pointLights.Add(light);
        // Uniforms belong to a program, and which of the four a group will use is not known yet,
        // so all get the frame's values.
        SetFrame(_single, eye, lightViewProjection);
        SetFrame(_many, eye, lightViewProjection);
        SetFrame(_singleDark, eye, lightViewProjection);
        SetFrame(_manyDark, eye, lightViewProjection);
        var frustum = new Frustum(view * projection);
        // Pixels that one world unit covers at distance 1. For a height of 1080 and a field of
        // view of 60 degrees this is about 935, so a mesh 2 units large at distance 50 covers
        // about 37 pixels.
        var pixelsPerUnit = viewHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        foreach (var list in _lit.Values) list.Clear();
        Drawn = 0;
        foreach (var renderer in _renderers)
        {
            if (!renderer.Object.ActiveInHierarchy || !renderer.Enabled) continue;
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.WorldMatrix;
            if (!frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax, world)) continue;
            // The lower bound keeps the division in the level-of-detail test from dividing by zero
            // when the eye is at the mesh's origin.
            var distance = MathF.Max(Vector3.Distance(eye, world.Translation), 1e-3f);
            Drawn++;
            if (_pointLights.Reaching(mesh.BoundsMin, mesh.BoundsMax, world).Count > 0 && (renderer.Material ?? Fallback).Color.A >= 1f && _pieces.For(mesh, world) is { Length: > 0 } pieces)
            {
                foreach (var piece in pieces)
                {
                    if (frustum.Intersects(piece.BoundsMin, piece.BoundsMax, world)) Lit(piece, renderer.Material, world, distance);
                }
                continue;
            }
            if (mesh.Coarse is { } coarse && MeshExtent.WorldSize(mesh, world) * pixelsPerUnit / distance < MeshExtent.CoarseBelowPixels) mesh = coarse;
            Lit(mesh, renderer.Material, world, distance);
        }
        // Opaque nearest first, then see-through farthest first, as the engine's renderer draws them.
        _order.Clear();
        foreach (var (key, worlds) in _lit)
        {
            if (worlds.Count > 0) _order.Add((_nearest[key], key));
        }
        // Opaque groups at 5 and 12 and see-through ones at 3 and 8 come out as 5, 12, 8, 3. Near
        // opaque surfaces let the depth test reject what lies behind, while blending needs the far
        // ones drawn first.
        _order.Sort(static (a, b) =>
        {
            var seeThroughA = a.Key.Material.Color.A < 1f;
            var seeThroughB = b.Key.Material.Color.A < 1f;
            if (seeThroughA != seeThroughB) return seeThroughA ? 1 : -1;
            return seeThroughA ? b.Nearest.CompareTo(a.Nearest) : a.Nearest.CompareTo(b.Nearest);
        });
        // Starts out true when the lighting has no sky, which turns off both places that draw it.
        var skyDrawn = !_lighting.Sky;
        foreach (var (_, (mesh, material, pointLit)) in _order)
        {
            // See-through surfaces blend with what is already there, so the sky has to be in place
            // before the first of them.
            if (!skyDrawn && material.Color.A < 1f)
            {
                _sky.Draw(_lighting, _sun, view * projection, viewWidth, viewHeight, time);
                skyDrawn = true;
            }
            var worlds = _lit[(mesh, material, pointLit)];
            var program = pointLit ? worlds.Count > 1 ? _many : _single : worlds.Count > 1 ? _manyDark : _singleDark;
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Get(material.MainTexture);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
            program.SetSurface(new Vector2(material.HasFloat("Tiling") ? material.GetFloat("Tiling") : 1f), material.GetFloat("Glossiness"), _sun is not null, material.GetFloat(LitPass.WorldTileSize));
            var gpu = _cache.Get(mesh);
            // A view of the list's own array, without a copy; the list must not grow while it is
            // used.
            var span = CollectionsMarshal.AsSpan(worlds);
            if (span.Length == 1)
            {
                // Add packed the lights into the matrix. A lone mesh has them read out here and
                // set as uniforms before drawing, while instanced groups pass their matrices on as
                // they are.
                var single = span[0];
                program.SetLights(LightList.From(ref single));
                Raylib.DrawMesh(gpu, program.Material, single);
            }
            else fixed (Matrix4x4* all = span) Raylib.DrawMeshInstanced(gpu, program.Material, all, span.Length);
        }
        // Reached with the sky still missing when no see-through group was drawn.
        if (!skyDrawn) _sky.Draw(_lighting, _sun, view * projection, viewWidth, viewHeight, time);
        if (_quality.Effects) Particles(camera.Transform.Rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (_picture is not null)
        {
            Raylib.EndTextureMode();
            _output.Draw(_picture, _width, _height, _quality.Antialiasing == Antialiasing.EdgeFilter);
        }
        // Drawn after the scaled picture, so the UI keeps the window's full resolution whatever
        // the render scale.
        _hud.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>The live particles of the active emitters as camera-facing quads, in one batch.</summary>
    private void Particles(Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        // Depth mask and culling apply when a batch is flushed, not when it is filled, so earlier
        // geometry is flushed before they change and the quads before they are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in _emitters)
        {
            if (emitter.ParticleCount == 0 || !emitter.Enabled || !emitter.Object.ActiveInHierarchy) continue;
            Rlgl.SetTexture(_cache.Get(emitter.Texture ?? _spot).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in emitter.Particles)
            {
                var half = emitter.SizeAt(particle.Life) * 0.5f;
                var color = ToColor(emitter.ColorAt(particle.Life));
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(particle.Position - r - u, 0f, 1f);
                Corner(particle.Position + r - u, 1f, 1f);
                Corner(particle.Position + r + u, 1f, 0f);
                Corner(particle.Position - r + u, 0f, 0f);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private void Lit(EngineMesh mesh, EngineMaterial? material, Matrix4x4 world, float distance)
    {
        var lights = _pointLights.Reaching(mesh.BoundsMin, mesh.BoundsMax, world);
        var key = (mesh, material ?? Fallback, lights.Count > 0);
        Add(_lit, key, world, lights);
        // A count of 1 means the first entry this frame, so last frame's value is overwritten.
        // Distances 9, 4 and 7 leave 4.
        _nearest[key] = _lit[key].Count == 1 ? distance : MathF.Min(_nearest[key], distance);
    }

    private Matrix4x4 Shadows(Camera camera)
    {
        if (_sun is null) return Matrix4x4.Identity;
        var direction = Vector3.Normalize(_sun.Transform.Forward);
        // Half the width of the shadowed square. A scaled shadow distance of 60 gives 30, and on a
        // map 2048 wide a texel then covers about 0.03 units.
        var radius = MathF.Max(_lighting.ShadowDistance * _quality.ShadowDistanceScale * 0.5f, 1f);
        _shadowTexelSize = radius * 2f / _shadowMap.Width;
        // Pushed ahead by the radius, so the map covers from the camera to twice the radius in
        // front instead of wasting half behind it.
        var center = camera.Transform.Position + camera.Transform.Forward * radius;
        // A sun within about 8 degrees of vertical is nearly parallel to Y, which would make the
        // cross product below vanish.
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, direction));
        var lightUp = Vector3.Cross(direction, right);
        // Distance the light's viewpoint is set back from the center, so casters between it and
        // the view are included.
        const float reach = 80f;
        var view = Matrix4x4.CreateLookAt(center - direction * reach, center, lightUp);
        var projection = Camera.Orthographic(radius, radius, 0.5f, reach + radius * 2f);
        var frustum = new Frustum(view * projection);
        Raylib.BeginTextureMode(_shadowMap.AsRenderTexture);
        // The target has no color, but this call clears the depth as well, which the pass needs.
        Raylib.ClearBackground(RlColor.White);
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);
        foreach (var list in _shadow.Values) list.Clear();
        Casters = 0;
        foreach (var renderer in _renderers)
        {
            if (!renderer.CastShadows || !renderer.Object.ActiveInHierarchy || !renderer.Enabled) continue;
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.WorldMatrix;
            if (MeshExtent.WorldSize(mesh, world) < _lighting.MinShadowCasterSize || !frustum.Intersects(mesh.BoundsMin, mesh.BoundsMax, world)) continue;
            // Takes the coarse mesh at any distance, unlike the lit pass, which weighs its size on
            // screen.
            Add(_shadow, mesh.Coarse ?? mesh, world);
            Casters++;
        }
        foreach (var (mesh, worlds) in _shadow)
        {
            var span = CollectionsMarshal.AsSpan(worlds);
            var gpu = _cache.Get(mesh);
            if (span.Length == 1) Raylib.DrawMesh(gpu, _depthMaterial, span[0]);
            else if (span.Length > 1) fixed (Matrix4x4* all = span) Raylib.DrawMeshInstanced(gpu, _depthInstancedMaterial, all, span.Length);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return view * projection;
    }

    private void SetFrame(SurfaceProgram p, Vector3 eye, Matrix4x4 lightViewProjection)
    {
        var slot = ShadowSlot;
        // A location below 0 means the program has no such uniform.
        if (p.ShadowMap >= 0) Raylib.SetShaderValue(p.Shader, p.ShadowMap, &slot, ShaderUniformDataType.Int);
        p.SetFloat(p.ShadowTexel, 1f / _shadowMap.Width);
        // One and a half texels in world units, so the offset grows with the area the map covers.
        p.SetFloat(p.ShadowOffset, _shadowTexelSize * 1.5f);
        p.SetMatrix(p.LightViewProjection, lightViewProjection);
        p.SetVec3(p.AmbientSky, Rgb(_lighting.AmbientSky));
        p.SetVec3(p.AmbientGround, Rgb(_lighting.AmbientGround));
        // Without a sun the direction is just a valid filler, as the color sent next is black.
        p.SetVec3(p.SunDirection, _sun is null ? -Vector3.UnitY : Vector3.Normalize(_sun.Transform.Forward));
        p.SetVec3(p.SunColor, _sun is null ? Vector3.Zero : Rgb(_sun.Color * _sun.Intensity));
        _pointLights.Apply(p);
        p.SetVec3(p.FogColor, Rgb(_lighting.FogColor));
        p.SetVec2(p.FogRange, _lighting.Fog ? new Vector2(_lighting.FogStart, _lighting.FogEnd) : Vector2.Zero);
        p.SetVec3(p.Shader.Locs[(int)ShaderLocationIndex.VectorView], eye);
    }

    private static void Add<TKey>(Dictionary<TKey, List<Matrix4x4>> groups, TKey key, Matrix4x4 world, LightList lights = default) where TKey : notnull
    {
        if (!groups.TryGetValue(key, out var list))
        {
            list = new List<Matrix4x4>();
            groups[key] = list;
        }
        // Transposed first, then given its lights, since the lit pass reads them back from the
        // transposed matrix. The shadow pass leaves them at the default.
        list.Add(lights.Into(Matrix4x4.Transpose(world)));
    }

    private static Vector3 Rgb(TenMissions.Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128, and clamping keeps values above 1
    /// from overflowing the byte.
    /// </summary>
    private static RlColor ToColor(TenMissions.Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _sky.Dispose();
        _output.Dispose();
        _picture?.Dispose();
        _shadowMap.Dispose();
        // Frees just the map arrays that LoadMaterialDefault allocated. UnloadMaterial would
        // unload the shader too, which is done separately below.
        Raylib.MemFree(_depthMaterial.Maps);
        Raylib.MemFree(_depthInstancedMaterial.Maps);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        _single.Dispose();
        _many.Dispose();
        _singleDark.Dispose();
        _manyDark.Dispose();
        _cache.Dispose();
    }
}
