using System.Runtime.InteropServices;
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
    private readonly List<Entry> _entries = new();
    private readonly List<int> _open = new();
    private int _entriesVersion;
    private Runtime? _entriesRuntime;

    public List<MeshRenderer> Renderers { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();

    /// <summary>Every enabled camera with a render target other than the main one, in ascending depth.</summary>
    public List<Camera> TargetCameras { get; } = new();

    public SceneLighting Lighting { get; private set; } = DefaultLighting;

    /// <summary>The first directional light, if any.</summary>
    public Light? Sun { get; private set; }

    public PointLights PointLights { get; } = new();

    /// <summary>
    /// The scene in scene order as a frame walks it: every object that has a component a frame may draw from
    /// or has children, with where its subtree ends, so an inactive object's whole subtree (a level not being
    /// played) is passed over in one step. Made again only when the runtime lists its objects again; a frame
    /// then looks at the active objects' drawable components alone rather than at every component of
    /// every object (thousands in a level).
    /// </summary>
    private ReadOnlySpan<Entry> Entries(Runtime runtime)
    {
        var version = runtime.ObjectsVersion;
        if (version != _entriesVersion || _entriesRuntime != runtime)
        {
            _entriesVersion = version;
            _entriesRuntime = runtime;
            List(runtime.Objects);
        }
        return CollectionsMarshal.AsSpan(_entries);
    }

    private void List(ListView<SceneObject> objects)
    {
        _entries.Clear();
        _candidates.Clear();
        _open.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            // Objects come parent first, children right after: an open subtree ends where an object that is not its child comes.
            while (_open.Count > 0 && _entries[_open[^1]].Object != item.Parent) Close();
            var first = _candidates.Count;
            var components = item.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer or Light or ParticleEmitter or Camera or SceneLighting) _candidates.Add(components[c]);
            }
            if (_candidates.Count == first && item.ChildCount == 0) continue;
            _entries.Add(new Entry(item, first, _candidates.Count - first));
            _open.Add(_entries.Count - 1);
        }
        while (_open.Count > 0) Close();
    }

    private void Close()
    {
        var index = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        _entries[index] = _entries[index] with { SubtreeEnd = _entries.Count };
    }

    private readonly record struct Entry(SceneObject Object, int FirstCandidate, int Candidates)
    {
        /// <summary>The index of the first entry after this object's subtree.</summary>
        public int SubtreeEnd { get; init; }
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
        var entries = Entries(runtime);
        for (var i = 0; i < entries.Length;)
        {
            var entry = entries[i];
            if (!entry.Object.ActiveInHierarchy)
            {
                i = entry.SubtreeEnd;
                continue;
            }
            i++;
            for (var c = entry.FirstCandidate; c < entry.FirstCandidate + entry.Candidates; c++) Take(_candidates[c], main, ref lightingFound);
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

    private void Take(Component component, Camera? main, ref bool lightingFound)
    {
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
}
