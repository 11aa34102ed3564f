/*
 * Turns rig JSON into a RigDefinition, with Load reading the text and Parse doing all the
 * checking. Parse goes through materials, bones and parts in that order, because each part is
 * checked against the bone names and material slots gathered before it. The first broken rule
 * throws, so a definition is built only after every entry has passed.
 */
using System.Numerics;
using System.Text.Json;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Reads a rig file: <c>materials</c> (slot → colour), <c>bones</c> (a list, parents first, each with
/// name, body part, parent and position) and <c>parts</c> (shapes on bones). A bad file fails whole,
/// with a message naming the file, the bone or part, and the field.
/// </summary>
public static class RigLoader
{
    public static RigDefinition Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException ex) { throw new SceneLoadException($"{path}: cannot be read: {ex.Message}", ex); }
        return Parse(text, path);
    }

    /// <summary>
    /// Opens no file itself: the file argument labels the content node and becomes the definition's
    /// Name, so a rig read through Load is named by its path.
    /// </summary>
    public static RigDefinition Parse(string text, string file)
    {
        var root = ContentNode.Parse(text, file);
        root.OnlyFields("materials", "bones", "parts");

        var materials = new List<RigMaterial>();
        foreach (var (slot, value) in root.Properties("materials"))
        {
            // The kind is tested first because GetString throws on a number or an object, which
            // would bypass the message below.
            if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString()!, out var color))
                throw root.Error("materials", $"slot '{slot}' must be a colour \"#RRGGBB\", not {value.GetRawText()}");
            materials.Add(new RigMaterial(slot, color));
        }

        var bones = new List<RigBone>();
        var boneNames = new HashSet<string>(StringComparer.Ordinal);
        // Holds the body parts already taken by bones, not the file's "parts" section.
        var parts = new HashSet<HumanBone>();
        foreach (var item in root.Items("bones"))
        {
            // Until the name is known, errors go by position: with two bones read, the next is
            // "bone 3".
            var probe = root.Nested(item, "bones", $"bone {bones.Count + 1}");
            var name = probe.RequireString("name");
            var node = root.Nested(item, "bones", $"bone '{name}'");
            node.OnlyFields("name", "bone", "parent", "position");
            // Without a "bone" field the name itself must be a body part.
            var boneName = node.OptionalString("bone") ?? name;
            if (!HumanBones.TryParse(boneName, out var bone)) throw node.Error("bone", $"no body part named '{boneName}' (parts: {HumanBones.KnownNames})");
            if (!parts.Add(bone)) throw node.Error("bone", $"'{boneName}' is already taken by another bone");
            var parent = node.OptionalString("parent");
            // A bone's own name is added only further down, so it cannot be its own parent, and
            // every parent has a lower index than its children.
            if (parent is not null && !boneNames.Contains(parent)) throw node.Error("parent", $"no bone named '{parent}' before this one");
            // Together with the check above, this leaves exactly one root, at index 0.
            if (parent is null && bones.Count > 0) throw node.Error("parent", "only the first bone may have no parent");
            if (!boneNames.Add(name)) throw node.Error("name", "two bones have this name");
            bones.Add(new RigBone(name, bone, parent, node.OptionalVector3("position", Vector3.Zero)));
        }
        if (bones.Count == 0) throw root.Error("bones", "a rig needs at least one bone");

        // Ordinal matching makes case count: "skin" does not find a slot "Skin".
        var slots = materials.Select(m => m.Slot).ToHashSet(StringComparer.Ordinal);
        var rigParts = new List<RigPart>();
        foreach (var item in root.Items("parts"))
        {
            var probe = root.Nested(item, "parts", $"part {rigParts.Count + 1}");
            var name = probe.OptionalString("name") ?? $"part {rigParts.Count + 1}";
            var node = root.Nested(item, "parts", $"part '{name}'");
            node.OnlyFields("name", "bone", "shape", "position", "rotation", "size", "material");
            var bone = node.RequireString("bone");
            if (!boneNames.Contains(bone)) throw node.Error("bone", $"no bone named '{bone}'");
            var shapeName = node.RequireString("shape");
            // Plane is a valid enum name, so it has to be refused separately.
            if (!Enum.TryParse<PrimitiveShape>(shapeName, out var shape) || shape == PrimitiveShape.Plane)
                throw node.Error("shape", $"'{shapeName}' is not Box, Sphere, Cylinder or Capsule");
            var material = node.RequireString("material");
            if (!slots.Contains(material)) throw node.Error("material", $"no material slot '{material}' (slots: {string.Join(", ", slots)})");
            var size = node.OptionalVector3("size", Vector3.One);
            // An omitted size is one on each axis and passes.
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw node.Error("size", "every extent must be above 0");
            rigParts.Add(new RigPart(name, bone, shape, node.OptionalVector3("position", Vector3.Zero), node.OptionalVector3("rotation", Vector3.Zero), size, material));
        }
        return new RigDefinition(file, materials.ToArray(), bones.ToArray(), rigParts.ToArray());
    }
}
