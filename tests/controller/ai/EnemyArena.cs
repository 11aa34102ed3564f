/*
 * Builds a level in which enemies meet a player, and steps it in fixed frames. A test first calls
 * Wall, Rifleman and Brawler, which collect their objects in Roots; Build then adds the floor, the
 * navigation area and the player, and loads all the roots together. Whatever is to be in the
 * loaded scene must therefore be added before Build. Afterwards Steps, Seconds and StepUntil
 * advance time, and an exception in a component ends the stepping. Body and Finish hold what both
 * kinds of enemy share.
 */
using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>
/// A level for enemies: a 60 m floor with a navigation area over it, walls put in by the test, a player
/// standing still (moved by the test) and enemies with a rifle or fists. One physics step a frame, 50 a second.
/// </summary>
public sealed class EnemyArena
{
    /// <summary>
    /// Seconds and StepUntil turn time into frames with this value, and each frame is run with it
    /// as its length.
    /// </summary>
    public const float Step = 0.02f;

    public TestRuntime Test { get; } = new();
    public Runtime Runtime => Test.Runtime;
    public List<SceneObject> Roots { get; } = new();
    /// <summary>
    /// Null until Build has run, so MovePlayer can only be used after it.
    /// </summary>
    public PlayerCharacterController Player { get; private set; } = null!;
    public List<EnemyAIController> Enemies { get; } = new();

    public SceneObject Wall(string name, Vector3 center, Vector3 size)
    {
        var wall = new SceneObject(name) { Layer = TestLayers.Wall };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        Roots.Add(wall);
        return wall;
    }

    /// <summary>A ranged enemy (a rifle of 10 damage a shot) at <paramref name="feet"/>, facing <paramref name="heading"/> degrees from +z.</summary>
    public EnemyAIController Rifleman(string name, Vector3 feet, float heading = 0f, Action<EnemyAIController>? setup = null)
    {
        var body = Body(name, feet, heading);
        var rifle = new SceneObject("Rifle");
        // Without keeping the world pose, the local positions below count from the enemy's feet
        // and turn with its heading.
        rifle.Transform.SetParent(body.Transform, keepWorldPose: false);
        rifle.Transform.LocalPosition = new Vector3(0.25f, 1.4f, 0.45f);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(rifle.Transform, keepWorldPose: false);
        // Added to the rifle's own offset, this puts the muzzle 1.4 m up and 0.85 m ahead of the
        // feet.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var weapon = rifle.AddComponent<TestRifle>();
        weapon.muzzlePoint = muzzle.Transform;
        var shooter = body.AddComponent<ShooterManager>();
        shooter.weapon = weapon;
        // Shots can meet the surroundings and the player; the enemies' own layer is not in the
        // mask.
        shooter.hitLayer = LayerMask.Of(Layers.Default) | LayerMask.Of(TestLayers.Ground) | LayerMask.Of(TestLayers.Wall) | LayerMask.Of(TestLayers.Player);
        body.AddComponent<AmmoManager>().ammos.Add(new AmmoRecord { ammoID = 1, count = 500 });
        return Finish(body, EnemyAttackKind.Ranged, setup);
    }

    /// <summary>A melee enemy whose fist (20 damage) is a sphere before its chest.</summary>
    public EnemyAIController Brawler(string name, Vector3 feet, float heading = 0f, Action<EnemyAIController>? setup = null)
    {
        var body = Body(name, feet, heading);
        var fist = new SceneObject("Fist");
        fist.Transform.SetParent(body.Transform, keepWorldPose: false);
        fist.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.7f);
        var attack = fist.AddComponent<MeleeAttackObject>();
        // The body made here has no skeleton, so the fist stays at its fixed offset.
        attack.followBone = false;
        // Around a centre 0.7 m ahead, this radius covers from 0.25 to 1.15 m before the enemy.
        attack.hitRadius = 0.45f;
        attack.damage = new DamageRecord(20) { damageType = "punch" };
        return Finish(body, EnemyAttackKind.Melee, setup);
    }

    public EnemyArena Build(Vector3 playerFeet, Action<PlayerCharacterController>? setup = null)
    {
        var floor = new SceneObject("Floor") { Layer = TestLayers.Ground };
        // The box is 1 m high and placed by its centre, so its top lies at y = 0, where the feet
        // stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        Roots.Add(floor);

        var area = new SceneObject("Navigation");
        var nav = area.AddComponent<NavigationArea>();
        nav.size = new Vector2(60f, 60f);
        Roots.Add(area);

        var player = new SceneObject("Player") { Tag = "Player", Layer = TestLayers.Player };
        player.Transform.Position = playerFeet;
        player.AddComponent<CharacterMotor>();
        Player = player.AddComponent<PlayerCharacterController>();
        // Runs before the scene is loaded, so a test's settings are in place when the first frame
        // runs.
        setup?.Invoke(Player);
        Roots.Add(player);

        Test.Load(Roots.ToArray());
        // Two frames let the components start up before the test takes over.
        Steps(2);
        return this;
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(Step);
            if (Test.Exceptions.Count > 0) throw new AggregateException("A component threw during a frame.", Test.Exceptions);
        }
    }

    /// <summary>
    /// Rounds because 0.02 is not exact in binary, and cutting off the fraction could lose a frame;
    /// half a second gives 25.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>; whether it came.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // once more after the last step.
        for (var i = 0; i < (int)(seconds / Step); i++)
        {
            if (done()) return true;
            Steps(1);
        }
        return done();
    }

    /// <summary>
    /// Puts the player there at once, without walking the way between.
    /// </summary>
    public void MovePlayer(Vector3 feet) => Player.Transform.Position = feet;

    private static SceneObject Body(string name, Vector3 feet, float heading)
    {
        var body = new SceneObject(name) { Tag = "Guard", Layer = TestLayers.Enemy };
        // A heading of 0 faces +z and 90 faces +x.
        body.Transform.SetPositionAndRotation(feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad));
        body.AddComponent<CharacterMotor>().Radius = 0.4f;
        return body;
    }

    private EnemyAIController Finish(SceneObject body, EnemyAttackKind kind, Action<EnemyAIController>? setup)
    {
        // Added after the motor and the weapon parts, so they are already on the body when the
        // controller arrives. The setup comes after the attack kind and may override it.
        var enemy = body.AddComponent<EnemyAIController>();
        enemy.attack = kind;
        setup?.Invoke(enemy);
        Roots.Add(body);
        Enemies.Add(enemy);
        return enemy;
    }
}
