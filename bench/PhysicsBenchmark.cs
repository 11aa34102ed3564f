/*
 * Measures the physics world directly, calling its Step rather than running whole frames. Build
 * fills the runtime and keeps the walkers and projectiles in lists; StepOnce then steers the
 * walkers, fires spent projectiles again and advances the world by one step. Setup runs 300 such
 * steps, six simulated seconds, before measuring. The two casts and the overlap query the same
 * world without advancing it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// One physics step of a level-sized scene: 50 static boxes, a ground mesh, 20 dynamic crates, 10
/// walking characters, 20 triggers and 50 projectiles fired again once they hit or leave the level; plus
/// the casts a frame makes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const float Step = 0.02f;

    private readonly List<Projectile> _projectiles = new();
    private readonly List<CharacterMotor> _characters = new();
    /// <summary>
    /// Reused by every overlap query; clearing it keeps its capacity, so it stops growing once it
    /// has held the largest result.
    /// </summary>
    private readonly List<Collider> _overlaps = new();
    private Runtime _runtime = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        Build(_runtime);
        for (var i = 0; i < 300; i++) StepOnce();
    }

    [Benchmark]
    public void PhysicsStep() => StepOnce();

    [Benchmark]
    public bool Raycast() => _runtime.Physics.Raycast(new Vector3(-20f, 1f, 0.5f), Vector3.UnitX, out _, 100f, LayerMask.DefaultRaycast);

    [Benchmark]
    public bool SphereCast() => _runtime.Physics.SphereCast(new Vector3(-20f, 1f, 0.5f), 0.3f, Vector3.UnitX, out _, 100f, LayerMask.DefaultRaycast);

    [Benchmark]
    public int OverlapSphere()
    {
        _overlaps.Clear();
        return _runtime.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 4f, _overlaps, LayerMask.Everything);
    }

    /// <summary>
    /// Steering and refiring come before the step, so both take effect within it.
    /// </summary>
    private void StepOnce()
    {
        _step++;
        for (var i = 0; i < _characters.Count; i++)
        {
            // The integer division holds each heading for 40 steps, or 0.8 seconds, and then turns
            // it by 0.9 radians. At step 85 walker 3 gets (2 + 3) * 0.9 = 4.5 radians, a velocity
            // of about (-0.63, 0, -2.93).
            var angle = (_step / 40 + i) * 0.9f;
            _characters[i].WantedVelocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 3f;
        }
        for (var i = 0; i < _projectiles.Count; i++)
        {
            var projectile = _projectiles[i];
            // Compares squared lengths to avoid a square root. At 380 units a second a projectile
            // covers 7.6 units a step, so one that hits nothing passes the 60-unit limit after
            // eight steps.
            if (!projectile.HasHit && projectile.Transform.Position.LengthSquared() < 60f * 60f) continue;
            Fire(projectile, i);
        }
        _runtime.Physics.Step(Step);
    }

    private void Build(Runtime runtime)
    {
        runtime.Add(Ground());
        // The fixed seed gives the same walls on every run, which keeps results comparable. Adding
        // or reordering calls to it moves the walls that follow.
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            var box = new SceneObject($"Wall{i}") { Layer = GameLayers.Wall };
            box.Transform.Position = new Vector3(random.Next(-40, 40), 1f, random.Next(-40, 40));
            // Widths and depths run from 1 to 4 because the upper bound of Next is exclusive. A
            // height of 2 around a centre at 1 rests the box on the ground.
            box.AddComponent<BoxCollider>().Size = new Vector3(1f + random.Next(4), 2f, 1f + random.Next(4));
            runtime.Add(box);
        }
        for (var i = 0; i < 20; i++)
        {
            var crate = new SceneObject($"Crate{i}") { Layer = GameLayers.Prop };
            crate.Transform.Position = new Vector3(-10f + i, 0.5f + (i % 3) * 1.1f, 8f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>().Mass = 5f;
            runtime.Add(crate);
        }
        for (var i = 0; i < 10; i++)
        {
            var hero = new SceneObject($"Walker{i}") { Layer = GameLayers.Enemy };
            hero.Transform.Position = new Vector3(-15f + 3f * i, 0f, -8f);
            _characters.Add(hero.AddComponent<CharacterMotor>());
            runtime.Add(hero);
        }
        for (var i = 0; i < 20; i++)
        {
            var zone = new SceneObject($"Zone{i}") { Layer = GameLayers.Trigger };
            // Zones cycle through four rows at z -8, -3, 2 and 7. The first row is the one the
            // walkers start on: zone 4 is centred at x -11 and reaches walker 1 at x -12.
            zone.Transform.Position = new Vector3(-19f + 2f * i, 1f, -8f + (i % 4) * 5f);
            var collider = zone.AddComponent<BoxCollider>();
            collider.Size = new Vector3(2f, 2f, 2f);
            collider.IsTrigger = true;
            runtime.Add(zone);
        }
        for (var i = 0; i < 50; i++)
        {
            var bullet = new SceneObject($"Bullet{i}") { Layer = GameLayers.Projectile };
            bullet.AddComponent<SphereCollider>().Radius = 0.05f;
            var body = bullet.AddComponent<RigidBody>();
            body.Mass = 0.01f;
            body.UseGravity = false;
            var projectile = bullet.AddComponent<Projectile>();
            runtime.Add(bullet);
            _projectiles.Add(projectile);
            // Fire looks up the RigidBody, so it must come after that component has been added.
            Fire(projectile, i);
        }
    }

    private static void Fire(Projectile projectile, int index)
    {
        // Without clearing the hit, StepOnce would see the projectile as spent and fire it again
        // on every step.
        projectile.ResetHit();
        // Steps of 0.37 radians fan the 50 shots over nearly three turns, at heights from 1 to
        // 1.8. Index 7 leaves at 2.59 radians from height 1.4.
        var angle = index * 0.37f;
        projectile.Transform.Position = new Vector3(0f, 1f + (index % 5) * 0.2f, 0f);
        projectile.GetComponent<RigidBody>()!.Velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 380f;
    }

    /// <summary>A 40 by 40 grid of quads, 2 units each, as a static ground mesh.</summary>
    private static SceneObject Ground()
    {
        const int cells = 40;
        // 40 cells need 41 vertices a side, 1,681 in all, stored row by row along x so that a
        // vertex's index is z * 41 + x.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++) vertices[z * (cells + 1) + x] = new Vector3(-40f + 2f * x, 0f, -40f + 2f * z);
        }
        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * (cells + 1) + x;
                var b = a + cells + 1;
                // Splits each quad into two triangles wound so that their right-hand normals point
                // up, matching the normals below. Cell x 2, z 1 has a = 43 and b = 84, giving 43,
                // 84, 85 and 43, 85, 44.
                indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        var mesh = new Mesh("Ground", vertices, normals, new Vector2[vertices.Length], indices.ToArray());
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        return ground;
    }
}
