/*
 * Tests that fast projectiles hit thin walls. Shot builds a wall and a bullet flying at it along
 * +X, launches the bullet and collects its Hit events in a list. The tests then step the rig and
 * check that list and where the bullet came to rest. One test switches the Projectile component
 * off, to show that the body alone would miss the wall.
 */
using System.Numerics;

namespace TenMissions.Engine.Tests.Physics;

public class ProjectileTests
{
    private static (PhysicsRig Rig, Projectile Bullet, List<RaycastHit> Hits) Shot(float startX, float speed, float wallX = 10f)
    {
        var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(wallX, 1f, 0f), new Vector3(0.1f, 4f, 4f), TestLayers.Wall);
        var bullet = new SceneObject("Bullet") { Layer = TestLayers.Projectile };
        bullet.Transform.Position = new Vector3(startX, 1f, 0f);
        bullet.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = bullet.AddComponent<RigidBody>();
        body.Mass = 0.01f;
        var projectile = bullet.AddComponent<Projectile>();
        projectile.HitMask = LayerMask.GetMask("Wall", "Enemy");
        rig.Add(bullet);
        // At 380 units a second the bullet covers 7.6 units a step, while the wall spans just x =
        // 9.95 to 10.05.
        body.AddVelocityChange(new Vector3(speed, 0f, 0f));
        var hits = new List<RaycastHit>();
        projectile.Hit += (_, hit) => hits.Add(hit);
        return (rig, projectile, hits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2.37f)]
    [InlineData(4.55f)]
    [InlineData(7.59f)]
    public void ABulletAt380UnitsASecondNeverPassesAWallATenthThick(float startX)
    {
        // The starts vary where the steps fall: from 0.3 the bullet would go to 7.9 and then 15.5,
        // jumping the wall, while from 2.37 its first step would end inside it at 9.97.
        var (rig, bullet, hits) = Shot(startX, 380f);

        rig.Steps(10);

        var hit = Assert.Single(hits);
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(9.95f, hit.Point.X, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.True(bullet.HasHit);
        Assert.Equal(9.95f, bullet.Transform.Position.X, 3);
    }

    [Fact]
    public void WithoutTheLineCastTheSameBulletTunnelsThrough()
    {
        var (rig, bullet, hits) = Shot(0.3f, 380f);
        // Disabled before the first step, so that no cast runs at all.
        bullet.Enabled = false;

        rig.Steps(10);

        Assert.Empty(hits);
        Assert.True(bullet.Transform.Position.X > 20f);
    }

    [Fact]
    public void ABulletIgnoresLayersOffItsMaskAndItsOwnColliderAndIsNotSlowedByThem()
    {
        var (rig, bullet, hits) = Shot(0f, 380f);
        // The pane lies across the path from x = 4.75 to 5.25, on a layer outside the hit mask.
        rig.Box("Glass", new Vector3(5f, 1f, 0f), new Vector3(0.5f, 4f, 4f), Layers.Default);

        rig.Steps(10);

        Assert.Equal("Wall", Assert.Single(hits).Collider.Name);
        Assert.Equal(9.95f, bullet.Transform.Position.X, 3);
    }

    [Fact]
    public void AProjectileWithoutARigidBodyIsRefusedWithItsPath()
    {
        var rig = new PhysicsRig();
        var bad = new SceneObject("Bad");
        bad.AddComponent<Projectile>();

        rig.Add(bad);

        // The failure is collected by the test runtime instead of being thrown out of Add.
        var error = Assert.IsType<InvalidOperationException>(Assert.Single(rig.Test.Exceptions));
        Assert.Contains("'Bad'", error.Message);
    }
}
