using System.Numerics;
using Raylib_cs;
using TenMissions.Engine;
using EngineMesh = TenMissions.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using Texture = TenMissions.Engine.Texture;

namespace TenMissions.Desktop;

/// <summary>
/// Draws the loaded scene: every other enabled camera with a render target into its picture, then the main
/// camera into the window. Each view is a shadow pass along the sun, the lit pass of every visible mesh
/// renderer, particles, and for the main camera its post-processing pass. Keeps its lists between frames
/// so a steady scene allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly GpuCache _cache = new();
    private readonly SceneContents _scene = new();
    private readonly CameraPictures _pictures = new();
    private readonly SurfacePrograms _programs;
    private readonly ShadowPass _shadows;
    private readonly LitPass _lit;
    private readonly PostPass _post;
    private readonly ParticleDrawer _particles;
    private readonly SkyPass _sky;
    private readonly ViewOutput _output = new();
    private readonly Preferences _preferences;
    private QualityPreset _quality;
    private bool _disposed;
    private bool _reserved;
    private int _drawCalls;
    private int _triangles;

    public SceneRenderer(Runtime runtime)
    {
        _runtime = runtime;
        var errors = new RenderErrors(runtime.Log);
        _programs = new SurfacePrograms(runtime, errors);
        _shadows = new ShadowPass(_cache);
        _lit = new LitPass(_cache, _programs);
        _post = new PostPass(runtime, _cache, errors);
        _particles = new ParticleDrawer(_cache);
        _sky = new SkyPass();
        _preferences = Preferences.Of(runtime);
        _quality = GraphicsQuality.Current(_preferences);
        _preferences.Changed += OnPreferenceChanged;
        runtime.OnSceneUnloaded(_ =>
        {
            if (_disposed) return;
            _lit.Forget();
            _shadows.Forget();
            _reserved = false;
        });
    }

    public RenderStats Stats { get; private set; }

    /// <summary>
    /// The quality the renderer draws at: the preferences' preset with their render scale, followed as
    /// they change; a benchmark may set one of its own, which holds until the preferences change.
    /// </summary>
    public QualityPreset Quality
    {
        get => _quality;
        set => _quality = value;
    }

    private void OnPreferenceChanged(Preference preference)
    {
        if (preference == GraphicsQuality.Preset || preference == GraphicsQuality.RenderScale || preference == GraphicsQuality.AntialiasingChoice)
            _quality = GraphicsQuality.Current(_preferences);
    }

    /// <summary>
    /// Draws the scene into the window's back buffer, which is <paramref name="width"/> by
    /// <paramref name="height"/> pixels: first every other enabled camera into its render target, in
    /// ascending depth, then the main camera. The main view goes straight into the window unless it has
    /// post-processing, the edge filter or a render scale below one: then it is drawn off screen at its
    /// scaled size and taken to the window through those.
    /// </summary>
    public void Draw(int width, int height)
    {
        var main = Camera.FindMain(_runtime);
        if (!_reserved) Reserve();
        _scene.Collect(_runtime, main);
        _drawCalls = 0;
        _triangles = 0;
        _shadows.Resize(_quality.ShadowMapSize);
        _programs.ShadowTaps = _quality.ShadowTaps;
        foreach (var camera in _scene.TargetCameras)
        {
            var target = camera.Target!;
            DrawView(camera, target.Width, target.Height, _pictures.For(target));
        }
        if (main is null)
        {
            Raylib.ClearBackground(new RlColor(24, 26, 30, 255));
            Stats = new RenderStats(0, 0, 0, 0, 0, _drawCalls, _triangles);
            return;
        }
        var post = _quality.Effects && main.FindPostProcess() is not null;
        var filter = _quality.Antialiasing == Antialiasing.EdgeFilter;
        var viewWidth = Math.Max(1, (int)MathF.Round(width * _quality.RenderScale));
        var viewHeight = Math.Max(1, (int)MathF.Round(height * _quality.RenderScale));
        if (!post && !filter && viewWidth == width && viewHeight == height)
        {
            Stats = DrawView(main, width, height, null, main: true) with { DrawCalls = _drawCalls, AllTriangles = _triangles };
            return;
        }
        var picture = _post.TargetFor(viewWidth, viewHeight);
        var view = DrawView(main, viewWidth, viewHeight, picture, main: true);
        var started = _runtime.Profiler.Now();
        if (post && filter)
        {
            var between = _output.Between(viewWidth, viewHeight);
            Raylib.BeginTextureMode(between.AsRenderTexture);
            _post.Draw(main, viewWidth, viewHeight, viewWidth, viewHeight);
            Raylib.EndTextureMode();
            _output.Draw(between, width, height, edgeFilter: true);
            _drawCalls += 2;
        }
        else if (post)
        {
            _post.Draw(main, viewWidth, viewHeight, width, height);
            _drawCalls++;
        }
        else
        {
            _output.Draw(picture, width, height, filter);
            _drawCalls++;
        }
        _runtime.Profiler.Add(FramePart.Post, started);
        Stats = view with { DrawCalls = _drawCalls, AllTriangles = _triangles + 2 };
    }

    /// <summary>
    /// Makes room, on a scene's first frame, for all it may draw: the parts of a level that switch on as it
    /// is played and its pooled effects would otherwise grow the passes' lists in play.
    /// </summary>
    private void Reserve()
    {
        _reserved = true;
        var meshes = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        textures.Add(_particles.Spot);
        foreach (var renderer in _scene.Reserve(_runtime, textures))
        {
            _lit.Reserve(renderer, meshes, textures);
            _shadows.Reserve(renderer);
        }
        _lit.EndReserving();
        _shadows.EndReserving();
        _cache.Reserve(meshes.Count, textures);
    }

    /// <summary>
    /// The last picture a camera drew into <paramref name="target"/>, for UI images to show. Like every
    /// render texture it is stored bottom row first: draw it with a negative source height.
    /// </summary>
    public bool TryGetPicture(RenderTarget target, out Texture2D picture) => _pictures.TryGet(target, out picture);

    /// <summary>
    /// Draws the collected scene from <paramref name="camera"/>, shadows first, into <paramref name="output"/>
    /// or the window; the <paramref name="main"/> view also warms the scene's surface programs.
    /// </summary>
    private RenderStats DrawView(Camera camera, int width, int height, OffscreenTarget? output, bool main = false)
    {
        var aspect = width / (float)Math.Max(height, 1);
        var view = camera.ViewMatrix();
        var projection = camera.ProjectionMatrix(aspect);
        var lightViewProjection = Matrix4x4.Identity;
        var casters = 0;
        var shadows = _scene.Sun is { CastShadows: true } sun && sun.Intensity > 0f;
        var profiler = _runtime.Profiler;
        var started = profiler.Now();
        if (shadows)
        {
            casters = _shadows.Draw(camera, _scene, _quality.ShadowDistanceScale, out lightViewProjection, out var shadowDraws, out var shadowTriangles);
            _drawCalls += shadowDraws;
            _triangles += shadowTriangles;
        }
        profiler.Add(FramePart.Shadows, started);
        started = profiler.Now();
        if (output is not null) Raylib.BeginTextureMode(output.AsRenderTexture);
        Raylib.ClearBackground(RenderColors.ToRaylib(camera.ClearColor));
        Raylib.BeginMode3D(new Camera3D { Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view is mirrored (see Camera.ViewMatrix), so outward faces wind the other way on screen.
        Rlgl.SetCullFace(0);
        var pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        var (drawn, culled, triangles) = _lit.Batch(_scene, new Frustum(view * projection), camera.Transform.Position, pixelsPerUnit, shadows);
        _lit.Prepare(_scene, _shadows.DepthId, _shadows.MapSize, _shadows.TexelSize, camera.Transform.Position, lightViewProjection);
        if (main) _lit.Warm(_runtime);
        _drawCalls += _lit.DrawOpaque();
        // The sky goes behind what is already drawn: only the pixels left uncovered are shaded for it.
        if (_scene.Lighting.Sky)
        {
            _sky.Draw(_scene.Lighting, _scene.Sun, view * projection, width, height, _runtime.Clock.Time);
            _drawCalls++;
        }
        _drawCalls += _lit.DrawSeeThrough();
        _triangles += triangles;
        var particles = _quality.Effects ? _particles.Draw(_scene.Emitters, camera.Transform.Rotation) : 0;
        if (particles > 0)
        {
            _drawCalls++;
            _triangles += particles * 2;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (output is not null) Raylib.EndTextureMode();
        profiler.Add(FramePart.LitPass, started);
        return new RenderStats(drawn, culled, casters, particles, triangles);
    }

    public void Dispose()
    {
        _disposed = true;
        _preferences.Changed -= OnPreferenceChanged;
        _output.Dispose();
        _programs.Dispose();
        _sky.Dispose();
        _post.Dispose();
        _pictures.Dispose();
        _shadows.Dispose();
        _cache.Dispose();
    }
}
