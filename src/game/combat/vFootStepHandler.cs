using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>Whether the footstep sound of a surface is chosen by its material's name or by its texture's name.</summary>
public enum StepHandleType
{
    materialName = 0,
    textureName = 1,
}

/// <summary>Marks a walkable surface for the footsteps: which material of a multi-material mesh counts, and how its sound is chosen.</summary>
public class vFootStepHandler : Component, IFootStepSurface
{
    [SceneField] private int materialIndex = 0;
    public StepHandleType stepHandleType = StepHandleType.materialName;

    public int material_ID => materialIndex;

    bool IFootStepSurface.byTextureName => stepHandleType == StepHandleType.textureName;
}
