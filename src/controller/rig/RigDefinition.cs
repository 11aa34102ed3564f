using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>One bone of a rig: its object name, the body part it stands for, its parent and its offset from the parent.</summary>
public sealed record RigBone(string Name, HumanBone Bone, string? Parent, Vector3 Position);

/// <summary>A shape drawn on a bone: a primitive mesh of a given size (its full extents), placed and turned in the bone's frame.</summary>
public sealed record RigPart(string Name, string Bone, PrimitiveShape Shape, Vector3 Position, Vector3 Rotation, Vector3 Size, string Material);

/// <summary>A material slot of a rig ("Upper", "Lower", "Skin", "Colour") with the colour it starts with.</summary>
public sealed record RigMaterial(string Slot, Color Color);

/// <summary>
/// A character's body as read from a rig file (<c>*.rig.json</c>): the bone tree, the primitive parts on
/// it and the material slots they use. Shared by every character built from it.
/// </summary>
[SharedAsset]
public sealed class RigDefinition(string name, RigMaterial[] materials, RigBone[] bones, RigPart[] parts)
{
    public string Name { get; } = name;
    public IReadOnlyList<RigMaterial> Materials { get; } = materials;
    public IReadOnlyList<RigBone> Bones { get; } = bones;
    public IReadOnlyList<RigPart> Parts { get; } = parts;
}
