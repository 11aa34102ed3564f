/*
 * Checks that one ParameterSlot, made from a name and a kind, gives the right index for each
 * AnimatorParameters it is handed, and -1 where no parameter has that name and kind. Both tests
 * reuse a single slot over several calls, so a wrongly remembered answer would show.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>A parameter slot answers as a look-up by name would, for whichever set of parameters it is handed.</summary>
public class ParameterSlotTests
{
    // The same name at another index than in the humanoid's controller.
    private const string Small = """
        {
          "parameters": { "Pad": "float", "UpperBody_ID": "float" },
          "layers": [ { "name": "Base", "default": "Rest", "states": { "Rest": { "motion": "None" } } } ]
        }
        """;

    [Fact]
    public void ItFollowsTheParametersItIsHandedAndWritesTheNamedOne()
    {
        var humanoid = new AnimatorParameters(Content.Animator("humanoid"));
        var small = new AnimatorParameters(AnimatorControllerLoader.Parse(Small, "small.animator.json", new MotionLibrary()));
        var slot = new ParameterSlot("UpperBody_ID", AnimatorParameterKind.Float);

        // The sets alternate so that the slot must change its answer and change it back; the third
        // is a second instance built from the same humanoid content.
        foreach (var parameters in new[] { humanoid, small, new AnimatorParameters(Content.Animator("humanoid")), small })
        {
            var index = slot.In(parameters);
            Assert.Equal(parameters.IndexOf("UpperBody_ID", AnimatorParameterKind.Float), index);
            parameters.SetFloat(index, 3f);
            // Writing by index and reading by name proves the index is the named parameter's; the
            // equality above would also hold if both look-ups gave -1.
            Assert.Equal(3f, parameters.GetFloat("UpperBody_ID"));
        }
        // Pad takes index 0 in the small controller, so UpperBody_ID is at 1.
        Assert.Equal(1, slot.In(small));
    }

    /// <summary>
    /// The second case names a parameter that exists as a float, so the kind alone makes the
    /// look-up fail.
    /// </summary>
    [Theory]
    [InlineData("NoSuchParameter", AnimatorParameterKind.Float)]
    [InlineData("UpperBody_ID", AnimatorParameterKind.Bool)]
    public void ANameTheControllerLacksIsMinusOneWarnedOnce(string name, AnimatorParameterKind kind)
    {
        var warnings = new List<string>();
        var parameters = new AnimatorParameters(Content.Animator("humanoid"), warnings.Add);
        var slot = new ParameterSlot(name, kind);
        for (var i = 0; i < 3; i++) Assert.Equal(-1, slot.In(parameters));
        // This write by name misses too, yet must add no second warning to the one from the slot's
        // look-ups.
        parameters.SetBool(name, true);
        Assert.Single(warnings);
    }
}
