using System.Numerics;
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

    public void Add(EngineMesh mesh, EngineMaterial? material, bool receiveShadows, in Matrix4x4 world)
    {
        if (!_byKey.TryGetValue((mesh, material, receiveShadows), out var batch))
        {
            batch = new Batch(mesh, material, receiveShadows);
            _byKey[(mesh, material, receiveShadows)] = batch;
        }
        if (batch.Transforms.Count == 0) _active.Add(batch);
        // Raylib takes its matrices transposed from the engine's.
        batch.Transforms.Add(Matrix4x4.Transpose(world));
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
    }
}
