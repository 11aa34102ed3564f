using TenMissions.Engine;

namespace TenMissions.Desktop;

/// <summary>
/// What this frame draws, gathered from the active objects once per frame: mesh renderers, lights, particle
/// emitters, cameras with a render target, and the scene's lighting. Its lists are kept between frames so a
/// steady scene allocates nothing.
/// </summary>
internal sealed class SceneContents
{
    private static readonly SceneLighting DefaultLighting = new();
    private static readonly Comparer<Camera> ByDepth = Comparer<Camera>.Create(static (a, b) => a.Depth.CompareTo(b.Depth));

    private readonly List<Light> _lights = new();
    private readonly List<Component> _candidates = new();
    private int _candidatesVersion;
    private Runtime? _candidatesRuntime;

    public List<MeshRenderer> Renderers { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();

    /// <summary>Every enabled camera with a render target other than the main one, in ascending depth.</summary>
    public List<Camera> TargetCameras { get; } = new();

    public SceneLighting Lighting { get; private set; } = DefaultLighting;

    /// <summary>The first directional light, if any.</summary>
    public Light? Sun { get; private set; }

    public PointLights PointLights { get; } = new();

    /// <summary>
    /// Every component of the scene a frame may draw from, active or not, in scene order: listed again only
    /// when the runtime lists its objects again, so a frame looks at these rather than at every object of a
    /// level (thousands, most of them with nothing to draw).
    /// </summary>
    private List<Component> Candidates(Runtime runtime)
    {
        var version = runtime.ObjectsVersion;
        if (version == _candidatesVersion && _candidatesRuntime == runtime) return _candidates;
        _candidatesVersion = version;
        _candidatesRuntime = runtime;
        _candidates.Clear();
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer or Light or ParticleEmitter or Camera or SceneLighting) _candidates.Add(components[c]);
            }
        }
        return _candidates;
    }

    /// <summary>
    /// Makes room in the frame's lists for everything the scene holds, hidden parts and pooled copies
    /// included, and returns its mesh renderers, for the passes to make their room too; its particles'
    /// textures go into <paramref name="textures"/>.
    /// </summary>
    public List<MeshRenderer> Reserve(Runtime runtime, HashSet<Texture> textures)
    {
        var renderers = new List<MeshRenderer>();
        int lights = 0, emitters = 0, cameras = 0;
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            foreach (var component in objects[i].Components)
            {
                switch (component)
                {
                    case MeshRenderer { Mesh: not null } renderer: renderers.Add(renderer); break;
                    case Light: lights++; break;
                    case ParticleEmitter emitter:
                        emitters++;
                        if (emitter.Texture is { } texture) textures.Add(texture);
                        break;
                    case Camera: cameras++; break;
                }
            }
        }
        Renderers.EnsureCapacity(renderers.Count);
        _lights.EnsureCapacity(lights);
        Emitters.EnsureCapacity(emitters);
        TargetCameras.EnsureCapacity(cameras);
        return renderers;
    }

    public void Collect(Runtime runtime, Camera? main)
    {
        TargetCameras.Clear();
        Renderers.Clear();
        _lights.Clear();
        Emitters.Clear();
        Lighting = DefaultLighting;
        var lightingFound = false;
        var candidates = Candidates(runtime);
        for (var i = 0; i < candidates.Count; i++)
        {
            var component = candidates[i];
            if (!component.Object.ActiveInHierarchy) continue;
            switch (component)
            {
                case MeshRenderer { Enabled: true, Mesh: not null } renderer:
                    Renderers.Add(renderer);
                    break;
                case Light { Enabled: true } light:
                    _lights.Add(light);
                    break;
                case ParticleEmitter { Enabled: true } emitter when emitter.ParticleCount > 0:
                    Emitters.Add(emitter);
                    break;
                case Camera { Enabled: true, Target: not null } camera when camera != main:
                    TargetCameras.Add(camera);
                    break;
                case SceneLighting { Enabled: true } lighting when !lightingFound:
                    Lighting = lighting;
                    lightingFound = true;
                    break;
            }
        }
        TargetCameras.Sort(ByDepth);
        Sun = null;
        PointLights.Clear();
        foreach (var light in _lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                Sun ??= light;
                continue;
            }
            PointLights.Add(light);
        }
    }
}
