/*
 * Hands out raylib copies of engine meshes and textures, making each one when it is first asked
 * for. Both Get methods compare the stored version with the asset's current one: a match returns
 * the stored handle, and a mismatch refreshes it before returning. The cache owns what it returns,
 * so callers draw with a handle but do not unload it, and should ask again for each draw because a
 * refresh can replace it. Calls need raylib's graphics context, from construction through to
 * Dispose.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = TenMissions.Engine.Mesh;
using EngineTexture = TenMissions.Engine.Texture;
using TextureSampling = TenMissions.Engine.TextureSampling;
using TextureWrapping = TenMissions.Engine.TextureWrapping;

namespace TenMissions.Desktop;

/// <summary>
/// Meshes and textures on the GPU, uploaded on first use and again when their version changes. Keyed by
/// reference, so two assets with one name stay apart.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public GpuCache()
    {
        // The image lives in main memory and is only needed until the texture has been made from
        // it, so it is unloaded at once.
        var white = Raylib.GenImageColor(1, 1, Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1×1 white texture for materials with no main texture.</summary>
    public Texture2D White { get; }

    // A texture's levels are built here before they go up: kept, and made as large as the largest texture ahead.
    private byte[] _levels = [];

    /// <summary>Makes room for these meshes and textures, so their first uploads in play allocate nothing.</summary>
    public void Reserve(int meshes, IReadOnlyCollection<EngineTexture> textures)
    {
        // EnsureCapacity takes a total, not an addition: with 10 meshes held and 5 expected, it
        // must be asked for 15.
        _meshes.EnsureCapacity(_meshes.Count + meshes);
        _textures.EnsureCapacity(_textures.Count + textures.Count);
        var largest = 0;
        foreach (var texture in textures) largest = Math.Max(largest, MipChain.Size(texture.Width, texture.Height));
        Levels(largest);
    }

    /// <summary>
    /// Every caller shares this one buffer, which grows but never shrinks. A returned span holds
    /// whatever was written before, and its contents last only until the next call.
    /// </summary>
    private Span<byte> Levels(int size)
    {
        if (_levels.Length < size) _levels = new byte[size];
        return _levels.AsSpan(0, size);
    }

    public Mesh Get(EngineMesh mesh)
    {
        // The slot is a reference into the dictionary's own storage, so assigning to it stores the
        // entry without a second lookup. Nothing may add to or remove from the dictionary while it
        // is in use; Upload does neither.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out var exists);
        if (exists && slot.Version == mesh.Version) return slot.Gpu;
        if (exists) Raylib.UnloadMesh(slot.Gpu);
        slot = (Upload(mesh), mesh.Version);
        return slot.Gpu;
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again.</summary>
    public void Release(EngineMesh mesh)
    {
        // A mesh that was never uploaded is ignored. One asked for again after its release is
        // uploaded afresh.
        if (_meshes.Remove(mesh, out var gpu)) Raylib.UnloadMesh(gpu.Gpu);
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, texture, out var exists);
        if (exists && slot.Version == texture.Version) return slot.Gpu;
        if (exists && slot.Gpu.Width == texture.Width && slot.Gpu.Height == texture.Height)
        {
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(slot.Gpu, pixels);
            slot.Version = texture.Version;
            return slot.Gpu;
        }
        if (exists) Raylib.UnloadTexture(slot.Gpu);
        slot = (Upload(texture), texture.Version);
        return slot.Gpu;
    }

    private static Mesh Upload(EngineMesh source)
    {
        // Indices are sent as 16-bit values, which reach 0 to 65535 and so address 65536 vertices.
        // Beyond that, the cast below would wrap and join the wrong corners.
        if (source.Vertices.Length > ushort.MaxValue + 1)
            throw new InvalidOperationException($"Mesh '{source.Name}' has {source.Vertices.Length} vertices; a drawn mesh may have at most {ushort.MaxValue + 1}.");
        var mesh = new Mesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Vertices.AsSpan().CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        source.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<System.Numerics.Vector2>());
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private Texture2D Upload(EngineTexture source)
    {
        Texture2D texture;
        var bilinear = source.Sampling == TextureSampling.Bilinear;
        // Only bilinear textures get a chain of smaller levels; others send their own pixels as
        // the single level.
        var levels = bilinear ? MipChain.Levels(source.Width, source.Height) : 1;
        var data = source.Pixels.AsSpan();
        if (bilinear)
        {
            var chain = Levels(MipChain.Size(source.Width, source.Height));
            MipChain.Build(source.Pixels, source.Width, source.Height, chain);
            data = chain;
        }
        fixed (byte* pixels = data)
        {
            // Data points into managed memory, pinned only for this block, so the image must not
            // outlive it or be passed to UnloadImage.
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends between neighbouring levels, so it depends on the chain built
        // above.
        Raylib.SetTextureFilter(texture, bilinear ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, source.Wrapping == TextureWrapping.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _meshes.Clear();
        _textures.Clear();
        // White is in neither dictionary, so the loops above do not free it.
        Raylib.UnloadTexture(White);
    }
}
