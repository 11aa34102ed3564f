/*
 * Spawns a copy of a small template, an object with one child, and checks for each kind of member
 * whether the copy gets its own, shares it or leaves it out. References within the template must
 * point at the matching parts of the copy, and references to things outside must stay as they are.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Engine.Tests;

public class SpawnTests
{
    /// <summary>
    /// A plain data class, which the copy must duplicate together with its list.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float Speed = 1f;
        public List<int> Values = new();
    }

    private sealed class Linked : Component
    {
        public SceneObject? Target;
        public Linked? Peer;
        public Transform[] Points = [];
        public Settings Tuning = new();
        public Material? Shared;
        /// <summary>
        /// A property and not a field: its value is not carried over, so the copy reads 0.
        /// </summary>
        public int RunTimeState { get; set; }
    }

    [Fact]
    public void ACopyRemapsInnerReferencesKeepsOuterOnesAndSharesAssets()
    {
        var test = new TestRuntime();
        var outside = new SceneObject("outside");
        var material = new Material("steel");
        var template = new SceneObject("enemy") { Tag = "Enemy", Layer = 9 };
        var gun = new SceneObject("gun");
        gun.Transform.SetParent(template.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        var body = template.AddComponent<Linked>();
        var gunLink = gun.AddComponent<Linked>();
        body.Target = gun;
        body.Peer = gunLink;
        // One element lies inside the template and one outside, so the array has to be remapped
        // element by element.
        body.Points = [gun.Transform, outside.Transform];
        body.Tuning.Values.Add(3);
        body.Shared = material;
        body.RunTimeState = 42;
        gunLink.Target = outside;
        test.Runtime.Add(outside);

        // The template itself is never added to the runtime, which is why it is still inactive at
        // the end.
        var copy = test.Runtime.Spawn(template, new Vector3(5, 0, 0));

        var copyBody = copy.GetComponent<Linked>()!;
        var copyGun = copy.GetChild(0);
        Assert.Equal(("Enemy", 9), (copy.Tag, copy.Layer));
        Assert.Same(copyGun, copyBody.Target);
        Assert.Same(copyGun.GetComponent<Linked>(), copyBody.Peer);
        Assert.Same(copyGun.Transform, copyBody.Points[0]);
        Assert.Same(outside.Transform, copyBody.Points[1]);
        Assert.Same(outside, copyGun.GetComponent<Linked>()!.Target);
        Assert.NotSame(body.Tuning, copyBody.Tuning);
        // The list is compared as well, since copying just the outer object would leave both
        // sharing it.
        Assert.NotSame(body.Tuning.Values, copyBody.Tuning.Values);
        Assert.Equal([3], copyBody.Tuning.Values);
        Assert.Same(material, copyBody.Shared);
        Assert.Equal(0, copyBody.RunTimeState);
        // The spawn position (5, 0, 0) plus the gun's local offset (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyGun.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }
}
