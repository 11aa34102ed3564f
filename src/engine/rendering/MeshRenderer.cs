namespace TenMissions.Engine;

/// <summary>Draws a mesh at its object's transform with one material per sub-mesh (the first is the main one).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material[] Materials = [];
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>The first material; setting it replaces the first slot (adding one if there is none).</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value is null) return;
            if (Materials.Length == 0) Materials = [value];
            else Materials[0] = value;
        }
    }
}
