/*
 * Checks the animator's parameter store on its own, with no rig or frames: damped floats,
 * defaults, kind checks and look-up by name. Most tests take a store from Fresh, built on the
 * shared controller, and write and read it directly. The damping tests pass the frame delta in
 * themselves, so elapsed time is simply the sum of the deltas given. Warnings go to a callback,
 * which the tests collect in a list to count them.
 */
using TenMissions.Engine;

namespace TenMissions.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>
    /// Without a list the warnings are dropped.
    /// </summary>
    private static AnimatorParameters Fresh(List<string>? warnings = null) =>
        new(AnimationFixtures.Load(), message => warnings?.Add(message));

    /// <summary>
    /// Moves "Speed" from 0 towards 1 and returns where it got to. The time covered is steps ×
    /// callsPerStep × delta, because each call passes the full delta.
    /// </summary>
    private static float Damp(int steps, float dampTime, float delta, int callsPerStep = 1)
    {
        var parameters = Fresh();
        for (var i = 0; i < steps; i++)
        {
            for (var c = 0; c < callsPerStep; c++) parameters.SetFloat("Speed", 1f, dampTime, delta);
        }
        return parameters.GetFloat("Speed");
    }

    [Theory]
    // A critically damped approach from rest covers 1 - 3/e² (about 59 %) of the way in one damping time,
    // and 1 - 5/e⁴ (about 91 %) in two.
    [InlineData(0.2f, 12, 0.594f)]
    [InlineData(0.2f, 24, 0.908f)]
    [InlineData(0.5f, 30, 0.594f)]
    [InlineData(0.5f, 60, 0.908f)]
    public void ADampedFloatFollowsTheTimeConstant(float dampTime, int frames, float expected)
    {
        // 12 frames of 1/60 s make 0.2 s, one damping time in the first row; 24 frames make two.
        // The 0.5 s rows repeat this with 30 and 60 frames, so the share covered depends on the
        // ratio and not on the frame count.
        Assert.Equal(expected, Damp(frames, dampTime, 1f / 60f), 0.02f);
    }

    [Fact]
    public void ADampedFloatSettlesOnItsTargetWithoutOvershooting()
    {
        var parameters = Fresh();
        var previous = 0f;
        for (var i = 0; i < 120; i++)
        {
            parameters.SetFloat("Speed", 1f, 0.2f, 1f / 60f);
            var now = parameters.GetFloat("Speed");
            // The previous value as lower bound rules out any step back, and 1 as upper bound
            // rules out overshooting.
            Assert.InRange(now, previous, 1f);
            previous = now;
        }
        // 120 frames are 2 s, ten damping times, so hardly anything of the way is left.
        Assert.Equal(1f, previous, 0.001f);
    }

    [Fact]
    public void TwoDampedWritesInAFrameAdvanceItByBothDeltas()
    {
        var once = Damp(6, 0.2f, 1f / 60f);
        var twice = Damp(6, 0.2f, 1f / 60f, callsPerStep: 2);
        var doubleStep = Damp(6, 0.2f, 2f / 60f);
        // One call a frame covers 0.1 s, half a damping time, and reaches about 0.26; two calls
        // cover 0.2 s and reach about 0.59. The margin of 0.05 is far below that gap.
        Assert.True(twice > once + 0.05f, $"two calls per frame ({twice}) should move further than one ({once})");
        Assert.Equal(doubleStep, twice, 0.01f);
    }

    [Fact]
    public void AZeroDampingTimeSetsAtOnceAndAZeroDeltaMovesNothing()
    {
        var parameters = Fresh();
        parameters.SetFloat("Speed", 0.7f, 0f, 1f / 60f);
        Assert.Equal(0.7f, parameters.GetFloat("Speed"));
        // The target is now 0 but no time passes, so the value has to stay at 0.7.
        parameters.SetFloat("Speed", 0f, 0.2f, 0f);
        Assert.Equal(0.7f, parameters.GetFloat("Speed"));
    }

    [Fact]
    public void AnUnknownNameOrAWrongKindWarnsOnceReadsZeroAndChangesNothing()
    {
        var warnings = new List<string>();
        var parameters = Fresh(warnings);
        parameters.SetFloat("Sped", 1f);
        parameters.SetFloat("Sped", 1f);
        parameters.SetBool("Speed", true);
        Assert.Equal(0f, parameters.GetFloat("Sped"));
        Assert.Equal(0f, parameters.GetFloat("Speed"));
        // The two writes and the read of "Sped" share one warning, and the SetBool on the float
        // "Speed" gives the other.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("test.animator.json: no parameter named 'Sped'", warnings[0]);
        Assert.Contains("'Speed' is a Float, not a Bool", warnings[1]);
    }

    [Fact]
    public void EachKindKeepsItsValueAndDefaultsComeFromTheFile()
    {
        // Here a parameter is an object with a type and a default, where the shared controller
        // uses the short form with the kind alone.
        var controller = AnimatorControllerLoader.Parse("""
            { "parameters": { "Grounded": { "type": "bool", "default": true }, "Id": { "type": "int", "default": 3 } },
              "layers": [ { "name": "Base", "default": "Idle", "states": { "Idle": { "motion": "Idle" } } } ] }
            """, "defaults.json", AnimationFixtures.Motions());
        var parameters = new AnimatorParameters(controller);
        Assert.True(parameters.GetBool("Grounded"));
        Assert.Equal(3, parameters.GetInteger("Id"));
        parameters.SetInteger("Id", -2);
        parameters.SetBool("Grounded", false);
        Assert.Equal(-2, parameters.GetInteger("Id"));
        Assert.False(parameters.GetBool("Grounded"));
    }

    [Fact]
    public void ANameIsFoundTheSameWhicheverStringCarriesItAndWhateverWasAskedBefore()
    {
        // More names than the look-up keeps by identity, asked in turn as literals and as fresh copies,
        // each with its own kind and with a wrong one.
        var names = Enumerable.Range(0, 80).Select(i => $"P{i}").ToArray();
        // Even positions are floats and odd ones bools, the same rule the loop below uses to pick
        // the right and the wrong kind.
        var file = string.Join(", ", names.Select((n, i) => $"\"{n}\": {{ \"type\": \"{(i % 2 == 0 ? "float" : "bool")}\" }}"));
        var controller = AnimatorControllerLoader.Parse(
            "{ \"parameters\": { " + file + " }, \"layers\": [ { \"name\": \"Base\", \"default\": \"Idle\", \"states\": { \"Idle\": { \"motion\": \"Idle\" } } } ] }",
            "many.json", AnimationFixtures.Motions());
        var warnings = new List<string>();
        var parameters = new AnimatorParameters(controller, warnings.Add);
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < names.Length; i++)
            {
                // The middle round makes a new string with equal characters but another identity,
                // so a look-up that compared references alone would fail here.
                var name = round == 1 ? new string(names[i].AsSpan()) : names[i];
                var kind = i % 2 == 0 ? AnimatorParameterKind.Float : AnimatorParameterKind.Bool;
                var wrong = i % 2 == 0 ? AnimatorParameterKind.Bool : AnimatorParameterKind.Float;
                // The index is the position in the file's declaration order.
                Assert.Equal(i, parameters.IndexOf(name, kind));
                Assert.Equal(-1, parameters.IndexOf(name, wrong));
            }
        }
        // 240 look-ups with a wrong kind leave 80 warnings, one for each name, even when the name
        // came in another string.
        Assert.Equal(names.Length, warnings.Count);
        // Null is an error of the caller and throws, unlike an unknown name, which only warns.
        Assert.Throws<ArgumentNullException>(() => parameters.IndexOf(null!, AnimatorParameterKind.Float));
    }
}
