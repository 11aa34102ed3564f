/*
 * Checks the label that names the effect ready to spawn. One test calls the static Label function
 * directly; the other runs the component in a scene, once wired to a spawner and once with its
 * parts missing.
 */
using TenMissions.Engine;
using TenMissions.Services;

namespace TenMissions.Game.Tests;

public class EffectsLabelTests
{
    [Fact]
    public void TheLabelSaysWhichEffectIsReadyOutOfHowMany()
    {
        // The index counts from zero and is shown from one, so 0 of 3 reads "1 / 3 ", trailing
        // space included.
        var lines = GetActivePArticleSystemName.Label(0, 3, "Fire").Split('\n');
        Assert.Equal(["1 / 3 ", "Fire", "", "The totale effects number is 15, it's higher than 3.", "I Only putted 3 effects", "to be Spawned by Click in this Demo."], lines);
    }

    [Fact]
    public void TheLabelFollowsTheSpawnerAndWithoutItsPartsLogsWhatIsMissing()
    {
        UiText text = null!;
        EffectSpawner spawner = null!;
        var fixture = new GameFixture(_ =>
        {
            var demo = new SceneObject("Demo");
            spawner = demo.AddComponent<EffectSpawner>();
            spawner.effects = [new SceneObject("Fire"), new SceneObject("Smoke")];
            var label = new SceneObject("Label");
            text = label.AddComponent<UiText>();
            label.AddComponent<GetActivePArticleSystemName>().multiParticleSystemSpawner = spawner;
            var bare = new SceneObject("Bare");
            // Has neither a text nor a spawner, so it stays disabled until the wired label has
            // been checked.
            bare.AddComponent<GetActivePArticleSystemName>().Enabled = false;
            return [demo, label, bare];
        });
        fixture.Frames(1);
        Assert.StartsWith("1 / 2 \nFire\n", text.Text);
        spawner.Step(1);
        // The label catches up with the spawner during a frame, not within Step.
        fixture.Frames(1);
        Assert.StartsWith("2 / 2 \nSmoke\n", text.Text);

        fixture.Runtime.FindByPath("Bare")!.GetComponent<GetActivePArticleSystemName>()!.Enabled = true;
        // Cleared so that the messages found below can only come from the frame that follows.
        fixture.Log.Clear();
        Assert.Throws<AggregateException>(() => fixture.Frames(1));
        Assert.True(fixture.Log.Contains("Add a Text component to the game object"));
        Assert.True(fixture.Log.Contains("The field 'multiParticleSystemSpawner' is not assigned"));
    }
}
