/*
 * Checks the rig loader's error messages and what is built from the game's own rigs and animators.
 * The bad cases each break one field of a small valid rig, kept as text in Good, and expect a
 * message that names the file, the bone or part, and the field. The other tests read Content: they
 * build two characters, check the measured proportions, and look for the parameters, layer and
 * tags the game needs in the humanoid animator.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

public class RigTests
{
    /// <summary>
    /// BadRigs edits this text by literal replacement, so a change of spacing or values here must
    /// be repeated there; a replacement that finds nothing leaves the rig valid and its case fails
    /// for want of an exception. Thigh shows that a bone's name may differ from its body part, and
    /// parts refer to the name.
    /// </summary>
    private const string Good = """
        {
          "materials": { "Upper": "#FF0000", "Lower": "#00FF00" },
          "bones": [
            { "name": "Hips", "parent": null, "position": [0, 1, 0] },
            { "name": "Spine", "parent": "Hips", "position": [0, 0.1, 0] },
            { "name": "Thigh", "bone": "LeftUpperLeg", "parent": "Hips", "position": [-0.1, -0.05, 0] }
          ],
          "parts": [
            { "name": "Belly", "bone": "Spine", "shape": "Capsule", "size": [0.3, 0.4, 0.2], "material": "Upper" },
            { "name": "Leg", "bone": "Thigh", "shape": "Box", "size": [0.1, 0.4, 0.1], "material": "Lower" }
          ]
        }
        """;

    /// <summary>
    /// Each search text must match one place only. Two bones have Hips as their parent, so the
    /// parent case includes Spine's position to leave Thigh alone.
    /// </summary>
    public static TheoryData<string, string> BadRigs => new()
    {
        { Good.Replace("\"#FF0000\"", "\"red\""), "field 'materials': slot 'Upper' must be a colour" },
        { Good.Replace("\"bone\": \"LeftUpperLeg\"", "\"bone\": \"LeftWing\""), "bone 'Thigh', field 'bone': no body part named 'LeftWing'" },
        { Good.Replace("\"bone\": \"LeftUpperLeg\"", "\"bone\": \"Spine\""), "bone 'Thigh', field 'bone': 'Spine' is already taken" },
        { Good.Replace("\"parent\": \"Hips\", \"position\": [0, 0.1, 0]", "\"parent\": \"Pelvis\", \"position\": [0, 0.1, 0]"), "bone 'Spine', field 'parent': no bone named 'Pelvis' before this one" },
        { Good.Replace("\"shape\": \"Box\"", "\"shape\": \"Cone\""), "part 'Leg', field 'shape': 'Cone' is not Box, Sphere, Cylinder or Capsule" },
        { Good.Replace("\"material\": \"Lower\"", "\"material\": \"Shoes\""), "part 'Leg', field 'material': no material slot 'Shoes'" },
        { Good.Replace("[0.1, 0.4, 0.1]", "[0.1, 0, 0.1]"), "part 'Leg', field 'size': every extent must be above 0" },
        { Good.Replace("\"bone\": \"Spine\", \"shape\"", "\"bone\": \"Neck\", \"shape\""), "part 'Belly', field 'bone': no bone named 'Neck'" },
    };

    [Theory]
    [MemberData(nameof(BadRigs))]
    public void ABadRigFileFailsNamingTheFileTheBoneOrPartAndTheField(string text, string expected)
    {
        var error = Assert.Throws<SceneLoadException>(() => RigLoader.Parse(text, "bad.rig.json"));
        // The name passed to Parse must open the message, as it tells the reader which file to
        // mend.
        Assert.StartsWith("bad.rig.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ABuiltCharacterHasEveryBoneARendererPerPartAndItsOwnMaterials()
    {
        var first = Content.Character("A");
        var second = Content.Character("B");
        var animator = first.GetComponent<Animator>()!;
        // Goes through the whole enum, so a value added to HumanBone also needs a bone in the
        // humanoid rig.
        foreach (var bone in Enum.GetValues<HumanBone>()) Assert.NotNull(animator.GetBone(bone));

        var renderers = new List<MeshRenderer>();
        first.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Equal(Content.Humanoid.Parts.Count, renderers.Count);

        var looks = first.GetComponent<RigLooks>()!;
        // Checks both the material and where the part hangs: a renderer's object sits directly
        // below the object of its bone.
        Assert.Contains(renderers, r => r.Material == looks.Get("Upper") && r.Object.Parent!.Name == "Chest");
        Assert.Contains(renderers, r => r.Material == looks.Get("Lower") && r.Object.Parent!.Name == "LeftUpperLeg");
        Assert.Contains(renderers, r => r.Material == looks.Get("Colour"));
        // Both characters come from one rig, yet recolouring one must not change the other, so
        // their materials must be separate instances.
        Assert.NotSame(looks.Get("Colour"), second.GetComponent<RigLooks>()!.Get("Colour"));
    }

    [Fact]
    public void TheHumanoidIsProportionedLikeAPerson()
    {
        var body = Content.Body;
        // The ranges are in metres and leave room to adjust the rig without breaking the test.
        Assert.InRange(body.HipsHeight, 0.9f, 1.05f);
        Assert.InRange(body.LegLength, 0.8f, 0.95f);
        Assert.InRange(body.ArmLength, 0.5f, 0.6f);
        Assert.InRange(body.AnkleHeight, 0.04f, 0.09f);
    }

    [Fact]
    public void TheContentAnimatorsOfferWhatTheGameAsksOfThem()
    {
        var humanoid = Content.Animator("humanoid");
        foreach (var name in new[] { "InputVertical", "InputHorizontal", "SpeedPercent", "MoveSet_ID", "UpperBody_ID", "AttackID", "CanAim", "IsAiming", "dance", "ok", "punch" })
            Assert.True(humanoid.IndexOfParameter(name) >= 0, $"no parameter {name}");
        // Index 0 is the first layer, so the arms layer has to come after it; for parameters,
        // index 0 is a valid find.
        Assert.True(humanoid.IndexOfLayer("OnlyArms") > 0);
        // Tags are pooled over all layers and states, so a tagged state may move to another layer
        // without failing this test.
        var tags = humanoid.Layers.SelectMany(l => l.States).SelectMany(s => s.Tags).ToHashSet();
        Assert.Contains("Reload", tags);
        Assert.Contains("IsEquipping", tags);
        // For the dog the real check is that both files load without an exception.
        Assert.NotNull(Content.Animator("dog"));
        Assert.NotNull(RigLoader.Load(Path.Combine(Content.Folder, "rigs", "dog.rig.json")));
    }
}
