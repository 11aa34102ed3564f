using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The material slots of a built character, so that the game can give the upper and lower body their
/// textures and the colour slot the character's colour. Each character gets its own materials.
/// </summary>
public sealed class RigLooks : Component
{
    public string[] Slots = [];
    public Material[] Materials = [];

    public Material? Get(string slot)
    {
        var index = Array.IndexOf(Slots, slot);
        return index < 0 ? null : Materials[index];
    }
}

/// <summary>Builds a character's scene objects from a rig: a root with an animator, the bone objects, and the parts drawn on them.</summary>
public static class RigBuilder
{
    public static SceneObject Build(RigDefinition rig, string name, AnimatorController? controller = null)
    {
        var root = new SceneObject(name);
        var looks = root.AddComponent<RigLooks>();
        looks.Slots = rig.Materials.Select(m => m.Slot).ToArray();
        looks.Materials = rig.Materials.Select(m => new Material($"{name}.{m.Slot}") { Color = m.Color }).ToArray();

        var bones = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var bone in rig.Bones)
        {
            var bject = new SceneObject(bone.Name);
            bject.AddComponent<BoneMarker>().Bone = bone.Bone;
            bject.Transform.SetParent(bone.Parent is null ? root.Transform : bones[bone.Parent].Transform, keepWorldPose: false);
            bject.Transform.LocalPosition = bone.Position;
            bones[bone.Name] = bject;
        }
        foreach (var part in rig.Parts)
        {
            var shape = new SceneObject(part.Name);
            shape.Transform.SetParent(bones[part.Bone].Transform, keepWorldPose: false);
            shape.Transform.LocalPosition = part.Position;
            shape.Transform.LocalEulerAngles = part.Rotation;
            shape.Transform.LocalScale = ScaleFor(part.Shape, part.Size);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Primitive(part.Shape);
            renderer.Materials = [looks.Get(part.Material)!];
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return root;
    }

    /// <summary>Round primitives are 2 units tall and boxes and spheres 1, so a size in extents maps to a scale per shape.</summary>
    private static Vector3 ScaleFor(PrimitiveShape shape, Vector3 size) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => size with { Y = size.Y / 2f },
        _ => size,
    };
}
