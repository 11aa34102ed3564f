using System.Numerics;
using System.Runtime.InteropServices;
using EngineMaterial = TenMissions.Engine.Material;
using EngineMesh = TenMissions.Engine.Mesh;

namespace TenMissions.Desktop;

/// <summary>
/// This frame's draws grouped by mesh, material and shadow receiving, so each group goes to the GPU in
/// one instanced draw: on a software rasterizer a draw call costs far more than the triangles of a small
/// mesh. Groups and their lists are kept between frames, so a steady scene allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<(EngineMesh, EngineMaterial?, bool), Batch> _byKey = new();
    private readonly List<Batch> _active = new();

    /// <summary>The groups with at least one draw this frame, in the order they were first met.</summary>
    public List<Batch> Active => _active;

    public void Add(EngineMesh mesh, EngineMaterial? material, bool receiveShadows, in Matrix4x4 world, float distance = 0f)
    {
        if (!_byKey.TryGetValue((mesh, material, receiveShadows), out var batch))
        {
            batch = new Batch(mesh, material, receiveShadows);
            _byKey[(mesh, material, receiveShadows)] = batch;
        }
        if (batch.Transforms.Count == 0)
        {
            _active.Add(batch);
            batch.Nearest = distance;
        }
        else if (distance < batch.Nearest) batch.Nearest = distance;
        // Raylib takes its matrices transposed from the engine's.
        batch.Transforms.Add(Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Puts the opaque groups nearest first: what is drawn first hides what lies behind it, and the
    /// rasterizer skips the hidden pixels before shading them. See-through groups (a material colour with
    /// alpha below one) come after every opaque one, farthest first, so what lies behind them is already
    /// there to show through.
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
    }

    internal sealed class Batch(EngineMesh mesh, EngineMaterial? material, bool receiveShadows)
    {
        public EngineMesh Mesh { get; } = mesh;
        public EngineMaterial? Material { get; } = material;
        public bool ReceiveShadows { get; } = receiveShadows;
        public List<Matrix4x4> Transforms { get; } = new();

        /// <summary>How far from the eye the nearest of this frame's instances stands.</summary>
        public float Nearest { get; set; }
    }

    private sealed class DrawingOrder : IComparer<Batch>
    {
        public static readonly DrawingOrder Instance = new();

        public static bool IsSeeThrough(Batch batch) => batch.Material is { Color.A: < 1f };

        public int Compare(Batch? a, Batch? b)
        {
            var seeThroughA = IsSeeThrough(a!);
            var seeThroughB = IsSeeThrough(b!);
            if (seeThroughA != seeThroughB) return seeThroughA ? 1 : -1;
            return seeThroughA ? b!.Nearest.CompareTo(a!.Nearest) : a!.Nearest.CompareTo(b!.Nearest);
        }
    }
}
