/*
 * Checks that a pool makes copies in advance, hands those out first and makes new ones only when
 * they run out. Reserve leaves sleeping copies in the active scene and Spawn wakes one at a given
 * place. The test counts scene roots by name to see how many copies exist, and reads counters on
 * the copies to see what has been created and enabled.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class ObjectPoolTests
{
    private sealed class Counted : Component
    {
        public int Created, Enables;
        protected override void OnCreated() => Created++;
        protected override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// The template never joins the scene, so roots named "Spark" are copies alone. Its child
    /// carries a counter too, to show that whole trees are prepared.
    /// </summary>
    private static (TestRuntime Test, SceneObject Template) Scene()
    {
        var test = new TestRuntime();
        var template = new SceneObject("Spark");
        template.AddComponent<Counted>();
        new SceneObject("Glow").Transform.SetParent(template.Transform);
        template.Transform.GetChild(0).Object.AddComponent<Counted>();
        test.Load("Pool", _ => [new SceneObject("Ground")]);
        return (test, template);
    }

    [Fact]
    public void ReservedCopiesAreMadeCreatedAndAsleepAndTheSpawnsThatFollowHandThemOutBeforeMakingMore()
    {
        var (test, template) = Scene();
        var pool = ObjectPool.Of(test.Runtime);

        pool.Reserve(template, 3);
        // Asks for a total and not for more: with 3 already asleep, 2 adds nothing.
        pool.Reserve(template, 2);

        var copies = test.Runtime.ActiveScene.Roots.Where(r => r.Name == "Spark").ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.All(copies.SelectMany(c => new[] { c, c.GetChild(0) }), c => Assert.Equal((1, 0), (c.GetComponent<Counted>()!.Created, c.GetComponent<Counted>()!.Enables)));
        // Sleeping copies don't count as live.
        Assert.Equal(0, pool.LiveCount);

        var spawned = Enumerable.Range(0, 3).Select(i => pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        // Compared as sets, because the order in which copies are handed out is left open.
        Assert.Equal(copies.ToHashSet(), spawned.ToHashSet());
        Assert.All(spawned, c => Assert.Equal((1, 1), (c.GetChild(0).GetComponent<Counted>()!.Created, c.GetChild(0).GetComponent<Counted>()!.Enables)));
        Assert.Equal(new Vector3(2, 0, 0), spawned[2].Transform.Position);

        // The three reserved copies are out, so this one has to be new.
        var fourth = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.DoesNotContain(fourth, copies);
        Assert.Equal(4, pool.LiveCount);

        // A weapon set up mid-fight asks for fewer copies than are out: nothing more is made.
        pool.Reserve(template, 2);
        Assert.Equal(4, test.Runtime.ActiveScene.Roots.Count(r => r.Name == "Spark"));
    }
}
