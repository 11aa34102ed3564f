namespace TenMissions.Engine;

/// <summary>The picture a camera has just drawn, handed to its post-processing pass.</summary>
public readonly record struct RenderedImage(int Width, int Height, bool HasDepth);

/// <summary>Where a post-processing pass sends the picture: through one material, in one full-screen pass.</summary>
public sealed class PostProcessOutput
{
    public Material? Material { get; private set; }

    /// <summary>Draws the picture into the output through <paramref name="material"/>; its shader reads the picture as its main texture.</summary>
    public void Blit(Material material)
    {
        if (Material is not null)
            throw new InvalidOperationException($"A post-processing pass draws once a frame; '{Material.Name}' was already chosen before '{material.Name}'.");
        Material = material;
    }

    internal void Reset() => Material = null;
}

/// <summary>
/// A full-screen pass on a camera's object, run after the camera drew the scene. A pass that does not
/// blit leaves the picture as drawn.
/// </summary>
public abstract class PostProcessEffect : Component
{
    protected internal abstract void OnRenderImage(RenderedImage source, PostProcessOutput output);
}

/// <summary>The plain pass: the picture goes through one material chosen in scene data.</summary>
public sealed class MaterialPostProcess : PostProcessEffect
{
    public Material? Material;

    protected internal override void OnRenderImage(RenderedImage source, PostProcessOutput output)
    {
        if (Material is not null) output.Blit(Material);
    }
}
