/*
 * Measures shooting in three separate runtimes, each with its own scene: bullets flying down
 * lanes, a shotgun firing at a backstop, and the weapons demo. Setup loads each scene and then
 * calls the matching benchmark method many times, so pools and lists have filled before measuring.
 * The flight and shotgun frames last exactly one physics step, while the demo runs at 60 frames a
 * second.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// The firing side in steady state. One frame of one physics step with 200 bullets from the pool in
/// flight (each flown by a cast, sent out again once it has hit the far wall) beside 50 crates; and a
/// shotgun shot of 8 pellets with the frame that launches them; and a frame of the weapons range, where
/// the four stands fire, targets break and stand again.
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmark
{
    private const float Step = 0.02f;
    private const int InFlight = 200;

    /// <summary>
    /// One slot per firing position, holding the last bullet sent from it; a slot is null until its
    /// first shot.
    /// </summary>
    private readonly ProjectileControl?[] _bullets = new ProjectileControl?[InFlight];
    private Runtime _flights = null!;
    private SceneObject _bullet = null!;
    private Runtime _range = null!;
    private vShooterWeapon _shotgun = null!;
    private ObjectPool _pool = null!;
    private Runtime _demo = null!;

    [GlobalSetup]
    public void Setup()
    {
        _flights = NewRuntime();
        _bullet = _flights.Assets.Get<SceneObject>("Bullet");
        _flights.Scenes.Register("Flights", new CodeSceneSource(runtime => Flights(runtime)));
        _flights.LoadSceneNow("Flights");
        _pool = ObjectPool.Of(_flights);
        for (var i = 0; i < 400; i++) FlightStep();
        // Counts bullets that have moved and not yet ended. Fewer than 150 of the 200 stops the
        // run, so the benchmark can't report figures for a nearly empty range.
        var flying = _bullets.Count(b => b is { hasEnded: false, travelled: > 0f });
        if (flying < InFlight * 3 / 4) throw new InvalidOperationException($"Only {flying} of {InFlight} bullets are in flight after the warm-up.");

        _range = NewRuntime();
        _range.Scenes.Register("Range", new CodeSceneSource(runtime => Range(runtime)));
        _range.LoadSceneNow("Range");
        for (var i = 0; i < 200; i++) ShotgunShot();

        _demo = NewRuntime();
        _demo.LoadSceneNow("WeaponsDemo");
        for (var i = 0; i < 1200; i++) RangeFrame();
    }

    [Benchmark]
    public void RangeFrame() => _demo.RunFrame(1f / 60f);

    [Benchmark]
    public void FlightStep()
    {
        for (var i = 0; i < InFlight; i++)
        {
            // A null slot fails this pattern just as an ended bullet does, so the first call fires
            // all 200 and later calls replace only those that have ended.
            if (_bullets[i] is { hasEnded: false }) continue;
            _bullets[i] = Fire(i);
        }
        _flights.RunFrame(Step);
    }

    [Benchmark]
    public void ShotgunShot()
    {
        _shotgun.AddAmmo(1);
        // The aim point is level with the weapon at height 1.2 and lies inside the backstop, whose
        // near face is at z 29.5.
        _shotgun.ShootEffect(new Vector3(0f, 1.2f, 30f), null);
        _range.RunFrame(Step);
    }

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime();
        GameContent.Install(runtime);
        runtime.Clock.PhysicsStepLength = Step;
        return runtime;
    }

    private ProjectileControl Fire(int index)
    {
        var lane = index % 20;
        // The integer division picks one of ten rows 0.1 apart, and the remainder one of twenty
        // lanes. Index 47 starts at x -3, height 1.2, and is given speed 110.
        var from = new Vector3(-10f + lane, 1f + index / 20 * 0.1f, 0f);
        var copy = _pool.Spawn(_bullet, from, Quaternion.Identity);
        var control = copy.GetComponent<ProjectileControl>()!;
        control.startPosition = from;
        control.maxDamage = 20;
        control.minDamage = 5;
        // Seven speeds from 60 to 120 make the bullets reach the far wall at different times, so
        // the refiring is spread over many steps.
        control.rigidBody!.AddVelocityChange(new Vector3(0f, 0f, 60f + index % 7 * 10f));
        return control;
    }

    private static IEnumerable<SceneObject> Flights(Runtime runtime)
    {
        yield return Box("FarWall", new Vector3(0f, 3f, 90f), new Vector3(40f, 6f, 1f), GameLayers.Wall);
        yield return Box("Ground", new Vector3(0f, -0.5f, 40f), new Vector3(60f, 1f, 120f), GameLayers.Ground);
        var crate = runtime.Assets.Get<SceneObject>("Crate");
        for (var i = 0; i < 50; i++)
        {
            // Beside the lanes, so the step keeps its 50 breakables whole.
            var side = i % 2 == 0 ? -14f : 14f;
            var copy = ObjectCloner.Clone(crate);
            // Crates stand at x ±14 or ±16.8, clear of the lanes, which span -10 to 9. Crate 3,
            // for example, goes to x 16.8, z 6.8.
            copy.Transform.Position = new Vector3(side + (i % 4 < 2 ? 0f : side * 0.2f), 0f, 2f + i * 1.6f);
            yield return copy;
        }
    }

    /// <summary>
    /// This is an iterator, so _shotgun is assigned only while the scene source is being
    /// enumerated. The scene must therefore be loaded before ShotgunShot is called.
    /// </summary>
    private IEnumerable<SceneObject> Range(Runtime runtime)
    {
        yield return Box("Backstop", new Vector3(0f, 3f, 30f), new Vector3(20f, 6f, 1f), GameLayers.Wall);
        var stand = new SceneObject("Stand");
        var shooter = stand.AddComponent<ShooterManager>();
        var weapon = ObjectCloner.Clone(runtime.Assets.Get<SceneObject>("Shotgun"));
        weapon.Transform.Position = new Vector3(0f, 1.2f, 0f);
        _shotgun = weapon.GetComponent<vShooterWeapon>()!;
        shooter.weapon = _shotgun;
        yield return stand;
        yield return weapon;
    }

    private static SceneObject Box(string name, Vector3 centre, Vector3 size, int layer)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }
}
