/*
 * Checks the ray, sphere, line and overlap queries of the physics world, mostly in scenes small
 * enough to work out by hand. Most tests build the row of boxes from Lane, change it if needed,
 * query it and compare the collider, distance, point or normal. Two tests have no written answers:
 * one wants the same sphere cast to agree in a sparse and a crowded scene, the other compares rays
 * with a plain search through BoxEntry and BallEntry. Each test makes its own rig and steps it
 * before its first query. Vector3Comparer gives the vector checks here and in the neighbouring
 * physics tests their tolerance.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// Along +X from the origin: a trigger at x=2, an enemy box (face at x=4.5), a wall (face at x=9.5);
    /// a box at x=-3 behind the ray, and an "IgnoreRaycast" box at x=1.
    /// </summary>
    private static PhysicsRig Lane()
    {
        var rig = new PhysicsRig();
        rig.Box("Trigger", new Vector3(2f, 0f, 0f), Vector3.One, TestLayers.Trigger, trigger: true);
        // Only 0.2 deep, so its near face is at x = 0.9. It stands in front of the enemy, so a
        // default ray that failed to skip this layer would report 0.9 instead of 4.5.
        rig.Box("Ignored", new Vector3(1f, 0f, 0f), new Vector3(0.2f, 1f, 1f), Layers.IgnoreRaycast);
        rig.Box("Enemy", new Vector3(5f, 0f, 0f), Vector3.One, TestLayers.Enemy);
        rig.Box("Wall", new Vector3(10f, 0f, 0f), Vector3.One, TestLayers.Wall);
        rig.Box("Behind", new Vector3(-3f, 0f, 0f), Vector3.One, TestLayers.Wall);
        rig.Steps(1);
        return rig;
    }

    /// <summary>
    /// The limits 4.4 and 4.6 lie on either side of the enemy's face at 4.5, so the limit is tested
    /// against the surface and not the centre at 5. The Trigger row expects nothing although its
    /// mask names that very layer, because this form of the ray does not report triggers.
    /// </summary>
    public static TheoryData<string, float, string?, float> RayCases => new()
    {
        // mask names (comma separated, "" for the default mask), max distance, expected collider, expected distance
        { "", 100f, "Enemy", 4.5f },
        { "Wall", 100f, "Wall", 9.5f },
        { "Default", 100f, null, 0f },
        { "Enemy,Wall", 4.4f, null, 0f },
        { "Enemy,Wall", 4.6f, "Enemy", 4.5f },
        { "Trigger", 100f, null, 0f },
        { "IgnoreRaycast", 100f, "Ignored", 0.9f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastFindsTheNearestHitOnTheMaskWithinTheDistance(string masks, float maxDistance, string? expected, float distance)
    {
        var rig = Lane();
        var mask = masks == "" ? LayerMask.DefaultRaycast : LayerMask.GetMask(masks.Split(','));

        // The direction has length 3 on purpose. The expected distances stay in world units, so
        // the enemy is at 4.5 and not at 4.5 / 3 = 1.5, which fails if the cast forgets to
        // normalise.
        var found = rig.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var hit, maxDistance, mask);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The start is the enemy's centre, half a unit from its faces. There is no surface in front to
    /// take a normal from, so the ray must answer with its own direction reversed; for the sphere
    /// only the collider and the distance are pinned down.
    /// </summary>
    [Fact]
    public void ACastStartingInsideAColliderHitsItAtDistanceZeroFacingBack()
    {
        var rig = Lane();
        var inside = new Vector3(5f, 0f, 0f);

        Assert.True(rig.Physics.Raycast(inside, Vector3.UnitX, out var ray, 100f));
        Assert.True(rig.Physics.SphereCast(inside, 0.2f, Vector3.UnitX, out var sweep, 100f));

        Assert.Equal(("Enemy", 0f), (ray.Collider.Name, ray.Distance));
        Assert.Equal(-Vector3.UnitX, ray.Normal);
        Assert.Equal(("Enemy", 0f), (sweep.Collider.Name, sweep.Distance));
    }

    /// <summary>
    /// The sphere's centre runs 0.3 above the enemy's top edge at (4.5, 0.5), so it touches when it
    /// is sqrt(0.5² - 0.3²) = 0.4 short of the edge: at x = 4.1, with a normal near (-0.8, 0.6).
    /// The ranges below surround these values.
    /// </summary>
    [Fact]
    public void SphereCastHitsWhatARayOnTheSameLineMissesAndReportsTheTouchPoint()
    {
        var rig = Lane();
        var origin = new Vector3(0f, 0.8f, 0f); // the ray passes 0.3 above the enemy's top face

        Assert.False(rig.Physics.Raycast(origin, Vector3.UnitX, out _, 6f, LayerMask.GetMask("Enemy")));
        Assert.True(rig.Physics.SphereCast(origin, 0.5f, Vector3.UnitX, out var hit, 6f, LayerMask.GetMask("Enemy")));

        Assert.Equal("Enemy", hit.Collider.Name);
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
        Assert.InRange(hit.Point.X, 4.4f, 5.5f);
        Assert.InRange(hit.Distance, 3.9f, 4.6f);
        Assert.True(hit.Normal.Y > 0.1f, $"normal {hit.Normal} should face the cast");
    }

    /// <summary>
    /// A segment ending at 4 stops short of the enemy's face, while one ending exactly on it at 4.5
    /// already counts as a hit. Going from 20 to 0 meets the wall first, so the order of the points
    /// matters.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, null)]
    [InlineData(0f, 4.5f, "Enemy")]
    [InlineData(0f, 20f, "Enemy")]
    [InlineData(20f, 0f, "Wall")]
    [InlineData(7f, 20f, "Wall")]
    public void LinecastReportsTheFirstColliderBetweenTheTwoPoints(float fromX, float toX, string? expected)
    {
        var rig = Lane();

        var found = rig.Physics.Linecast(new Vector3(fromX, 0f, 0f), new Vector3(toX, 0f, 0f), out var hit, LayerMask.GetMask("Enemy", "Wall"));

        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    /// <summary>
    /// The sphere covers x from -0.6 to 4.6. It reaches 0.1 into the enemy, holds the ignored box
    /// and the trigger, and misses the box behind, whose near face is at -2.5.
    /// </summary>
    [Fact]
    public void OverlapSphereListsEachColliderOnceOnTheMaskAndNeverTriggersByDefault()
    {
        var rig = Lane();
        var results = new List<Collider>();

        var everything = rig.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 2.6f, results, LayerMask.Everything);
        // ToArray copies the names now, since the list is cleared and used again below. Sorting
        // keeps the check free of the order in which the query reports colliders.
        var names = results.Select(c => c.Name).Order().ToArray();
        results.Clear();
        var withTriggers = rig.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 2.6f, results, LayerMask.Everything, includeTriggers: true);
        results.Clear();
        // Both boxes on the Wall layer are out of reach, with faces 4.5 and 7.5 from the centre,
        // so the mask alone must bring the count to zero.
        var enemiesOnly = rig.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 2.6f, results, LayerMask.GetMask("Wall"));

        Assert.Equal(["Enemy", "Ignored"], names);
        Assert.Equal(2, everything);
        Assert.Equal(3, withTriggers);
        Assert.Equal(0, enemiesOnly);
    }

    public static TheoryData<string> Removals => new() { "collider disabled", "object deactivated", "object destroyed" };

    /// <summary>
    /// No step runs between the removal and the ray, so a collider that only left the world at the
    /// next step would still be hit here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void ARemovedColliderStopsBlockingCastsAtOnce(string how)
    {
        var rig = Lane();
        var enemy = rig.Runtime.FindByPath("Enemy")!;

        switch (how)
        {
            case "collider disabled": enemy.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "object deactivated": enemy.SetActive(false); break;
            default: rig.Runtime.DestroyNow(enemy); break;
        }

        Assert.True(rig.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    /// <summary>
    /// The enemy has no rigid body, so only its transform tells of the move. The first ray shows
    /// that the old place is empty, the second that the box is at the new one, with its underside
    /// at 5 - 0.5 = 4.5.
    /// </summary>
    [Fact]
    public void AStaticColliderMovedByItsTransformIsFoundAtItsNewPlaceAfterTheNextStep()
    {
        var rig = Lane();
        var enemy = rig.Runtime.FindByPath("Enemy")!;

        enemy.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Steps(1);

        Assert.True(rig.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var along, 100f));
        Assert.Equal("Wall", along.Collider.Name);
        Assert.True(rig.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out var up, 100f));
        Assert.Equal(("Enemy", 4.5f), (up.Collider.Name, MathF.Round(up.Distance, 3)));
    }

    /// <summary>
    /// The plane lies at y = 0, so a ray from y = 2 travels 2. The start has different x and z,
    /// which keeps the hit off the quad's diagonals and inside one triangle.
    /// </summary>
    [Fact]
    public void AMeshColliderBlocksCastsFromItsFrontSide()
    {
        var rig = new PhysicsRig();
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>().Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        rig.Add(ground);
        rig.Steps(1);

        Assert.True(rig.Physics.Raycast(new Vector3(1.3f, 2f, 0.7f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(("Ground", 2f), (hit.Collider.Name, MathF.Round(hit.Distance, 4)));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The text only labels a failure. The wall fills x 4.5 to 5.5 and y 0 to 2, and the sphere's
    /// radius is 0.25: at height 2.2 its lowest point is 1.95, so it just catches the top edge,
    /// while at height 1 it clears the ball, whose top is at 0.6.
    /// </summary>
    public static TheoryData<string, float, float, float, float> NearCases => new()
    {
        // what the sphere cast does; from x, y; along x, y (direction, not unit)
        { "hits the wall's face", 0f, 1f, 1f, 0f },
        { "misses it, going away", 0f, 1f, -1f, 0f },
        { "grazes the wall's top edge", 0f, 2.2f, 1f, 0f },
        { "starts inside the wall", 4.2f, 1f, 1f, 0.2f },
        { "comes down at the wall's top", 4.3f, 6f, 0f, -1f },
        { "meets the wall and the ball beside it", 2f, 0.5f, 1f, -0.05f },
    };

    /// <summary>
    /// A sphere cast with one fixed shape in its way, or none, is answered from that shape; with shapes
    /// crowding it the broadphase is asked. The answer must be the same to the bit.
    /// </summary>
    [Theory]
    [MemberData(nameof(NearCases))]
    public void ASphereCastNearOneWallAnswersAsTheBroadphaseDoes(string what, float fromX, float fromY, float alongX, float alongY)
    {
        // Builds a fresh rig per call, so nothing left from the first cast can influence the
        // second. Only the posts differ between the two scenes.
        RaycastHit Cast(bool crowded, out bool found)
        {
            var rig = new PhysicsRig();
            rig.Box("Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f), TestLayers.Wall);
            rig.Ball("Ball", new Vector3(4f, 0.3f, 0f), radius: 0.3f, gravity: false);
            // Small posts to the side, never in the way, so many that the broadphase is asked every time.
            for (var i = 0; crowded && i < 12; i++) rig.Box("Post", new Vector3(-1f + i * 0.6f, 3.5f, 2.8f), new Vector3(0.1f, 0.1f, 0.1f), TestLayers.Wall);
            rig.Steps(2);
            found = rig.Physics.SphereCast(new Vector3(fromX, fromY, 0f), 0.25f, new Vector3(alongX, alongY, 0f), out var hit, 6f, LayerMask.DefaultRaycast);
            return hit;
        }
        var alone = Cast(crowded: false, out var foundAlone);
        var crowd = Cast(crowded: true, out var foundCrowd);

        Assert.Equal(foundCrowd, foundAlone);
        // Compared with == and no tolerance, because the two ways of answering must agree to the
        // bit. This also holds for a miss, where the collider may be null.
        Assert.True(alone.Distance == crowd.Distance && alone.Point == crowd.Point && alone.Normal == crowd.Normal,
            $"{what}: {alone.Distance} {alone.Point} {alone.Normal} against {crowd.Distance} {crowd.Point} {crowd.Normal}");
        Assert.Equal(crowd.Collider?.Name, alone.Collider?.Name);
    }

    /// <summary>
    /// Rays through a crowd of boxes and balls, some on a layer the mask leaves out and some triggers, from
    /// places among them in all directions, some along an axis: each finds the collider a plain test of
    /// every box and ball in turn finds nearest. A walk of the broadphase that enters a far branch first,
    /// prunes a near one or tests a box wrongly for a ray along an axis reports a farther collider or none.
    /// </summary>
    [Fact]
    public void ARayThroughACrowdFindsTheNearestColliderOnItsMask()
    {
        var rig = new PhysicsRig();
        // The fixed seed gives the same crowd and rays on each run. Values are drawn in sequence,
        // so adding, removing or moving a call to Next changes everything drawn after it.
        var random = new Random(16);
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        var boxes = new List<(string Name, Vector3 Min, Vector3 Max, bool Counts)>();
        var balls = new List<(string Name, Vector3 Centre, float Radius, bool Counts)>();
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector3(Next(-15f, 15f), Next(0f, 6f), Next(-15f, 15f));
            var size = new Vector3(Next(0.3f, 2f), Next(0.3f, 2f), Next(0.3f, 2f));
            // Of each six boxes four can be hit, one is on the ignored layer and one is a trigger,
            // which makes 40 of the 60 count. The others are there to be wrongly reported.
            var kind = i % 6;
            var name = $"Box{i}";
            rig.Box(name, at, size, kind == 4 ? Layers.IgnoreRaycast : TestLayers.Wall, trigger: kind == 5);
            boxes.Add((name, at - size * 0.5f, at + size * 0.5f, kind < 4));
        }
        for (var i = 0; i < 20; i++)
        {
            var ball = new SceneObject($"Ball{i}") { Layer = TestLayers.Prop };
            ball.Transform.Position = new Vector3(Next(-15f, 15f), Next(0f, 6f), Next(-15f, 15f));
            var radius = Next(0.2f, 1f);
            ball.AddComponent<SphereCollider>().Radius = radius;
            rig.Add(ball);
            balls.Add((ball.Name, ball.Transform.Position, radius, true));
        }
        rig.Steps(1);
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var checkedRays = 0;
        for (var ray = 0; ray < 400; ray++)
        {
            var origin = new Vector3(Next(-16f, 16f), Next(-1f, 7f), Next(-16f, 16f));
            // Every fourth ray runs along an axis, going through the six in turn: ray 0 takes +X,
            // ray 4 takes -X, and ray 24 is back at +X. The rest get a random unit direction,
            // which BoxEntry and BallEntry need for their results to be distances.
            var direction = ray % 4 == 0 ? axes[ray / 4 % 6] : Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)));
            // Starts at the ray's length with no name, so a collider beyond 40 never wins and the
            // expected answer stays a miss.
            var nearest = (Name: (string?)null, Distance: 40f);
            var second = 40f;
            void Consider(string name, float distance)
            {
                // The old nearest moves down to second in the same assignment. Distances 7, 3, 5
                // give nearest 7, then nearest 3 with second 7, then second 5.
                if (distance < nearest.Distance) (second, nearest) = (nearest.Distance, (name, distance));
                else if (distance < second) second = distance;
            }
            foreach (var box in boxes)
            {
                if (box.Counts && BoxEntry(origin, direction, box.Min, box.Max) is { } distance) Consider(box.Name, distance);
            }
            foreach (var ball in balls)
            {
                if (BallEntry(origin, direction, ball.Centre, ball.Radius) is { } distance) Consider(ball.Name, distance);
            }
            // Two colliders met within a hair of each other, or one at the ray's very end, may come either way.
            if (nearest.Name is not null && second - nearest.Distance < 1e-3f) continue;
            checkedRays++;

            var found = rig.Physics.Raycast(origin, direction, out var hit, 40f, LayerMask.GetMask("Wall", "Prop"));

            Assert.True(nearest.Name == (found ? hit.Collider.Name : null), $"ray {ray} from {origin} along {direction}: {(found ? hit.Collider.Name : "nothing")} at {hit.Distance}, expected {nearest.Name ?? "nothing"} at {nearest.Distance}");
            if (found) Assert.Equal(nearest.Distance, hit.Distance, 3);
        }
        // Guards against a test that passes by skipping: ties, such as a start inside two
        // colliders, are left out above, and too many of them would leave little checked.
        Assert.True(checkedRays > 350, $"only {checkedRays} rays were clear-cut");
    }

    /// <summary>
    /// Returns the distance at which the ray enters the box, or null. Each axis gives a span in
    /// which the ray is between two faces, and the box is met where the three spans overlap.
    /// Starting enter at 0 makes a start inside answer 0 and a box behind fail, as its exit is
    /// negative.
    /// </summary>
    private static float? BoxEntry(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        var enter = 0f;
        var exit = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            // Parallel to these two faces the ray never crosses them, so it must already start
            // between them. Dividing by such a component would give infinities or NaN.
            if (MathF.Abs(direction[axis]) < 1e-9f)
            {
                if (origin[axis] < min[axis] || origin[axis] > max[axis]) return null;
                continue;
            }
            var a = (min[axis] - origin[axis]) / direction[axis];
            var b = (max[axis] - origin[axis]) / direction[axis];
            enter = MathF.Max(enter, MathF.Min(a, b));
            exit = MathF.Min(exit, MathF.Max(a, b));
        }
        return enter <= exit ? enter : null;
    }

    /// <summary>
    /// Solves t² + 2 · along · t + rest = 0 for the nearer crossing, which holds only for a unit
    /// direction. From the origin along +X to a ball at x = 5 with radius 1: along = -5, rest = 24,
    /// discriminant = 1, so t = 5 - 1 = 4.
    /// </summary>
    private static float? BallEntry(Vector3 origin, Vector3 direction, Vector3 centre, float radius)
    {
        var offset = origin - centre;
        var along = Vector3.Dot(offset, direction);
        var rest = offset.LengthSquared() - radius * radius;
        if (rest <= 0f) return 0f;
        var discriminant = along * along - rest;
        // A positive along means the ray moves away from the centre; having started outside, it
        // cannot meet the ball. A negative discriminant means its line passes wide.
        if (along > 0f || discriminant < 0f) return null;
        return -along - MathF.Sqrt(discriminant);
    }

    /// <summary>
    /// A misspelt layer name and a zero radius throw, but a ray with a zero direction is simply a
    /// miss. Callers may rely on that difference.
    /// </summary>
    [Fact]
    public void UnknownLayerNamesAndBadRadiiAreRefusedWithTheName()
    {
        var rig = Lane();
        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Default", "Enmy"));
        Assert.Contains("'Enmy'", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Physics.SphereCast(Vector3.Zero, 0f, Vector3.UnitX, out _, 10f));
        Assert.False(rig.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 10f));
    }
}

public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which no hash of
    /// their components could promise, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
