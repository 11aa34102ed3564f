namespace TenMissions.Controller;

/// <summary>
/// A walkable surface's say in its footsteps: which material of its mesh counts and whether the sound
/// is picked by that material's name or by its texture's name. A surface without one is picked by its
/// first material's name.
/// </summary>
public interface IFootStepSurface
{
    int material_ID { get; }
    bool byTextureName { get; }
}
