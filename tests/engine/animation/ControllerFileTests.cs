/*
 * Tests the controller parser on malformed text, on the shared sample and on a path that does not
 * exist. File fills a small valid controller with the pieces it is given; its raw string starts
 * with two dollar signs, so only doubled braces are filled in and single ones stay JSON. BadFiles
 * pairs each broken text with a fragment of the message it must cause, and one theory parses them
 * all.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Animation;

public class ControllerFileTests
{
    /// <summary>One base layer with an Idle state; each case swaps in one bad piece.</summary>
    private static string File(string parameters = "\"Speed\": \"float\", \"Go\": \"trigger\"", string layerExtra = "", string state = "\"motion\": \"Idle\"", string more = "") => $$"""
        {
          "parameters": { {{parameters}} },
          "layers": [
            { "name": "Base", "default": "Idle", {{layerExtra}}
              "states": { "Idle": { {{state}} }, "Walk": { "motion": "Walk" } } }{{more}}
          ]
        }
        """;

    /// <summary>
    /// Each case should hold one mistake, or the parser may report another one first. The template
    /// has no comma around two of its holes: a layerExtra piece must end with a comma and a more
    /// piece must begin with one, otherwise the case fails as invalid JSON rather than on the
    /// intended field. Conditions can use "Speed", a float, and "Go", a trigger, and transitions
    /// can lead to "Walk". The transition number in a message counts from 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { File(state: "\"motion\": \"Jog\""), "layer 'Base', state 'Idle', field 'motion': no motion named 'Jog'" },
        { File(state: "\"motion\": \"Idle\", \"transitions\": [ { \"to\": \"Run\", \"when\": [\"Go\"] } ]"), "state 'Idle', transitions transition 1, field 'to': no state named 'Run'" },
        { File(state: "\"motion\": \"Idle\", \"transitions\": [ { \"to\": \"Walk\", \"when\": [\"Sped > 1\"] } ]"), "field 'when': 'Sped > 1': no parameter named 'Sped'" },
        { File(state: "\"motion\": \"Idle\", \"transitions\": [ { \"to\": \"Walk\", \"when\": [\"Speed\"] } ]"), "'Speed': a bare name tests a bool or a trigger, and 'Speed' is a Float" },
        { File(state: "\"motion\": \"Idle\", \"transitions\": [ { \"to\": \"Walk\", \"when\": [\"Speed >= 1\"] } ]"), "unknown comparison '>='" },
        { File(state: "\"motion\": \"Idle\", \"transitions\": [ { \"to\": \"Walk\", \"when\": [\"!Go\"] } ]"), "a trigger cannot be negated" },
        { File(state: "\"motion\": \"Idle\", \"transitions\": [ { \"to\": \"Walk\" } ]"), "field 'when': a transition needs a condition or an exit time" },
        { File(state: "\"motion\": \"Idle\", \"speeed\": 2"), "state 'Idle', field 'speeed': unknown field" },
        { File(state: "\"motion\": \"Idle\", \"parameters\": { \"pace\": \"Speed\" }"), "motion 'Idle' has no parameter 'pace'" },
        { File(state: "\"motion\": \"Idle\", \"parameters\": { \"value\": \"Go\" }"), "'value' cannot follow the trigger 'Go'" },
        { File(state: "\"motion\": \"Idle\", \"events\": [ { \"name\": \"Hit\", \"at\": 1.5 } ]"), "field 'at': 1.5 is out of range 0..1" },
        { File(layerExtra: "\"mask\": [\"Tail\"],"), "layer 'Base', field 'mask': no bone named 'Tail'" },
        { File(layerExtra: "\"weight\": 2,"), "layer 'Base', field 'weight': 2 is out of range 0..1" },
        { File(parameters: "\"Speed\": \"double\""), "parameter 'Speed' has type 'double'" },
        { File(more: ", { \"name\": \"Base\", \"default\": \"Idle\", \"states\": { \"Idle\": { \"motion\": \"Idle\" } } }"), "two layers are named 'Base'" },
        { File().Replace("\"default\": \"Idle\"", "\"default\": \"Sleep\""), "layer 'Base', field 'default': no state named 'Sleep'" },
        { "{ \"parameters\": {}, \"layers\": [] }", "field 'layers': at least the base layer is required" },
        { "{ \"layers\": [ { \"name\": \"Base\" ", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileFailsWholeNamingTheFileThePlaceAndTheField(string text, string expected)
    {
        // Assert.Throws accepts this exact type only, so a raw JSON exception that escapes the
        // parser fails the case. The name is just a label here, and no file is read.
        var error = Assert.Throws<SceneLoadException>(() => AnimatorControllerLoader.Parse(text, "bad.animator.json", AnimationFixtures.Motions()));
        Assert.StartsWith("bad.animator.json: ", error.Message);
        // Looks for a fragment, so the wording around it may change without breaking the case.
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void AGoodFileGivesItsParametersLayersAndStatesInOrder()
    {
        var controller = AnimationFixtures.Load();
        // Compares whole sequences, so the order in the JSON counts. Layer indexes used elsewhere,
        // such as 1 for "OnlyArms", depend on it.
        Assert.Equal(["Speed", "Crouch", "Mode", "Attack", "Dead", "Hit"], controller.Parameters.Select(p => p.Name));
        Assert.Equal(["Base", "OnlyArms"], controller.Layers.Select(l => l.Name));
        var attack = controller.Layers[0].States.Single(s => s.Name == "Attack");
        // The JSON state says nothing about looping; the value comes from the motion, which the
        // fixtures create as a one-shot.
        Assert.False(attack.Loops);
        Assert.True(attack.HasTag("Reload"));
        Assert.Equal(1f, attack.Transitions[0].ExitTime);
        // The sample gives this layer no weight, so it has no effect on the pose until a caller
        // raises it.
        Assert.Equal(0f, controller.Layers[1].DefaultWeight);
    }

    [Fact]
    public void AMissingFileIsAnErrorNamingIt()
    {
        // The loader must turn the file system's error into its own type, as a plain
        // FileNotFoundException or DirectoryNotFoundException would fail here.
        var error = Assert.Throws<SceneLoadException>(() => AnimatorControllerLoader.Load("/nonexistent/x.animator.json", AnimationFixtures.Motions()));
        Assert.Contains("/nonexistent/x.animator.json", error.Message);
    }
}
