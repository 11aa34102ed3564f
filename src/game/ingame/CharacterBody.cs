using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Builds a character's body from its rig under this object when it is created, and wears the shared
/// materials named in the scene data in the rig's slots, so that whatever recolours those materials
/// (the character looks) dresses this body. With a roster, the chosen character's own build is used.
/// </summary>
[CreatedAhead]
public class CharacterBody : Component
{
    public RigDefinition? rig;

    /// <summary>When set, the rig is that of the fighter <see cref="StaticClass.characterIndex"/> names; <see cref="rig"/> serves while none is chosen.</summary>
    public FighterRoster? fighters;
    public AnimatorController? animator;

    /// <summary>Rig slots ("Upper", "Lower", "Colour"), each worn with the material of the same index in <see cref="materials"/>.</summary>
    public string[] slots = [];
    public Material[] materials = [];

    protected override void OnCreated()
    {
        if (rig is null)
        {
            Log.Error("The character body has no 'rig'.", Object);
            return;
        }
        if (slots.Length != materials.Length)
        {
            Log.Error($"The character body's 'slots' ({slots.Length}) and 'materials' ({materials.Length}) differ in length.", Object);
            return;
        }
        var chosen = fighters?.For(StaticClass.characterIndex);
        var build = chosen is null ? rig : Runtime.Assets.Get<RigDefinition>(chosen.Rig);
        var body = RigBuilder.Build(build, "Body", animator);
        var looks = body.GetComponent<RigLooks>()!;
        var swaps = new Dictionary<Material, Material>();
        for (var i = 0; i < slots.Length; i++)
        {
            if (looks.Get(slots[i]) is not { } own)
            {
                Log.Error($"The character body's slot '{slots[i]}' is not a material slot of rig '{build.Name}'.", Object);
                continue;
            }
            swaps[own] = materials[i];
            looks.Materials[Array.IndexOf(looks.Slots, slots[i])] = materials[i];
        }
        var renderers = new List<MeshRenderer>();
        body.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            for (var m = 0; m < renderer.Materials.Length; m++)
            {
                if (swaps.TryGetValue(renderer.Materials[m], out var shared)) renderer.Materials[m] = shared;
            }
        }
        body.Transform.SetParent(Transform, keepWorldPose: false);
    }
}
