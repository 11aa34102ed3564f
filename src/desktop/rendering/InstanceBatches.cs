using System.Numerics;
using System.Runtime.InteropServices;
using EngineMaterial = TenMissions.Engine.Material;
using EngineMesh = TenMissions.Engine.Mesh;
using EngineTexture = TenMissions.Engine.Texture;

namespace TenMissions.Desktop;

/// <summary>
/// This frame's draws grouped by mesh, material, shadow receiving and whether point lights reach them, so each group goes to the GPU in
/// one instanced draw: on a software rasterizer a draw call costs far more than the triangles of a small
/// mesh. Groups and their lists are kept between frames, so a steady scene allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<(EngineMesh, EngineMaterial?, bool, bool), Batch> _byKey = new();
    private readonly List<Batch> _active = new();
    private readonly Dictionary<EngineTexture, (int Version, bool SeeThrough)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The groups with at least one draw this frame, in the order they were first met.</summary>
    public List<Batch> Active => _active;

    public void Add(EngineMesh mesh, EngineMaterial? material, bool receiveShadows, in Matrix4x4 world, float distance = 0f, LightList lights = default)
    {
        var batch = For(mesh, material, receiveShadows, lights.Count > 0);
        if (batch.Transforms.Count == 0)
        {
            _active.Add(batch);
            batch.Nearest = distance;
            batch.SeeThrough = material is not null && SeeThrough(material);
        }
        else if (distance < batch.Nearest) batch.Nearest = distance;
        // Raylib takes its matrices transposed from the engine's.
        batch.Transforms.Add(lights.Into(Matrix4x4.Transpose(world)));
    }

    /// <summary>
    /// Makes, ahead of the frames that draw it, room for one more instance of the group with and without
    /// point lights, so a group first seen in play (a mesh coming into view, a lamp first reaching it)
    /// allocates nothing; <see cref="EndReserving"/> makes the room once every instance is counted.
    /// </summary>
    public void Reserve(EngineMesh mesh, EngineMaterial? material, bool receiveShadows)
    {
        if (material is not null) SeeThrough(material);
        For(mesh, material, receiveShadows, false).Reserved++;
        For(mesh, material, receiveShadows, true).Reserved++;
    }

    public void EndReserving()
    {
        foreach (var batch in _byKey.Values) batch.Transforms.EnsureCapacity(batch.Reserved);
        _active.EnsureCapacity(_byKey.Count);
    }

    private Batch For(EngineMesh mesh, EngineMaterial? material, bool receiveShadows, bool pointLit)
    {
        ref var batch = ref CollectionsMarshal.GetValueRefOrAddDefault(_byKey, (mesh, material, receiveShadows, pointLit), out _);
        return batch ??= new Batch(mesh, material, receiveShadows, pointLit);
    }

    /// <summary>
    /// Puts the opaque groups nearest first: what is drawn first hides what lies behind it, and the
    /// rasterizer skips the hidden pixels before shading them. See-through groups (a material colour with
    /// alpha below one, or a texture with any texel that is not fully opaque) come after every opaque one,
    /// farthest first, so what lies behind them, the sky included, is already there to show through.
    /// </summary>
    public void SortForDrawing()
    {
        // An insertion sort: the groups come in much the same order frame after frame, and the library's
        // sort makes a delegate of the comparer on every call.
        var groups = CollectionsMarshal.AsSpan(_active);
        for (var i = 1; i < groups.Length; i++)
        {
            var batch = groups[i];
            var j = i - 1;
            for (; j >= 0 && DrawingOrder.Instance.Compare(groups[j], batch) > 0; j--) groups[j + 1] = groups[j];
            groups[j + 1] = batch;
        }
    }

    /// <summary>Whether what is drawn with <paramref name="material"/> lets what is behind show through, by its colour or its texture.</summary>
    public bool SeeThrough(EngineMaterial material) => material.Color.A < 1f || SeeThrough(material.MainTexture);

    /// <summary>Whether any texel of <paramref name="texture"/> lets what is behind show through; read once a version.</summary>
    private bool SeeThrough(EngineTexture? texture)
    {
        if (texture is null) return false;
        if (_textures.TryGetValue(texture, out var known) && known.Version == texture.Version) return known.SeeThrough;
        var pixels = texture.Pixels;
        var seeThrough = false;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] == 255) continue;
            seeThrough = true;
            break;
        }
        _textures[texture] = (texture.Version, seeThrough);
        return seeThrough;
    }

    /// <summary>Where the see-through groups begin in <see cref="Active"/> once sorted for drawing (its count when there are none).</summary>
    public int FirstSeeThrough()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (DrawingOrder.IsSeeThrough(_active[i])) return i;
        }
        return _active.Count;
    }

    public void Clear()
    {
        foreach (var batch in _active) batch.Transforms.Clear();
        _active.Clear();
    }

    /// <summary>Drops every group, for when the meshes and materials they name are gone with their scene.</summary>
    public void Forget()
    {
        Clear();
        _byKey.Clear();
        _textures.Clear();
    }

    internal sealed class Batch(EngineMesh mesh, EngineMaterial? material, bool receiveShadows, bool pointLit)
    {
        public EngineMesh Mesh { get; } = mesh;
        public EngineMaterial? Material { get; } = material;
        public bool ReceiveShadows { get; } = receiveShadows;

        /// <summary>Whether a point or spot light reaches any of its instances.</summary>
        public bool PointLit { get; } = pointLit;
        public List<Matrix4x4> Transforms { get; } = new();

        /// <summary>Instances counted ahead by <see cref="Reserve"/>.</summary>
        public int Reserved { get; set; }

        /// <summary>How far from the eye the nearest of this frame's instances stands.</summary>
        public float Nearest { get; set; }

        /// <summary>Whether its material's colour or texture lets what is behind show through.</summary>
        public bool SeeThrough { get; set; }
    }

    private sealed class DrawingOrder : IComparer<Batch>
    {
        public static readonly DrawingOrder Instance = new();

        public static bool IsSeeThrough(Batch batch) => batch.SeeThrough;

        public int Compare(Batch? a, Batch? b)
        {
            var seeThroughA = IsSeeThrough(a!);
            var seeThroughB = IsSeeThrough(b!);
            if (seeThroughA != seeThroughB) return seeThroughA ? 1 : -1;
            return seeThroughA ? b!.Nearest.CompareTo(a!.Nearest) : a!.Nearest.CompareTo(b!.Nearest);
        }
    }
}
