using System.Numerics;
using BenchmarkDotNet.Attributes;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// Enemies in a level-sized yard (100 × 100 m, rows of walls with gaps): <see cref="Frame"/> is one frame
/// of 20 of them perceiving, deciding and moving (half patrol their routes, half chase and strike at the
/// player, who keeps stepping round a pillar), <see cref="PathAcross"/> one path query from corner to
/// corner through the walls, <see cref="BakeYard"/> the yard's walkable grid baked at a level's start.
/// The frame and the path are expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmark
{
    private const int Enemies = 20;

    private Runtime _runtime = null!;
    private PathFinder _paths = null!;
    private readonly NavPath _path = new(128);
    private Transform _player = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        GameContent.Install(_runtime);
        var roots = new List<SceneObject> { Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), GameLayers.Ground) };
        for (var row = -40; row <= 40; row += 16)
        {
            var gap = (row / 16 % 2 == 0 ? 1 : -1) * 30f;
            roots.Add(Box($"Wall {row} a", new Vector3((gap - 50f) * 0.5f - 1.5f, 1.5f, row), new Vector3(gap + 50f - 3f, 3f, 0.5f), GameLayers.Wall));
            roots.Add(Box($"Wall {row} b", new Vector3((gap + 50f) * 0.5f + 1.5f, 1.5f, row), new Vector3(50f - gap - 3f, 3f, 0.5f), GameLayers.Wall));
        }
        var area = new SceneObject("Navigation");
        area.AddComponent<NavigationArea>().size = new Vector2(100f, 100f);
        roots.Add(area);

        var player = new SceneObject("Player") { Tag = Tags.Player, Layer = GameLayers.Player };
        player.Transform.Position = new Vector3(0f, 0f, 0f);
        player.AddComponent<CharacterMotor>();
        player.AddComponent<PlayerCharacterController>().maxHealth = float.MaxValue;
        roots.Add(player);
        _player = player.Transform;

        for (var i = 0; i < Enemies; i++)
        {
            var chaser = i % 2 == 0;
            var at = chaser ? new Vector3(-6f + i, 0f, 4f) : new Vector3(-45f + i * 4f, 0f, -46f);
            var enemy = new SceneObject($"Enemy {i}") { Layer = GameLayers.Enemy };
            enemy.Transform.Position = at;
            enemy.AddComponent<CharacterMotor>().Radius = 0.4f;
            var fist = new SceneObject("Fist");
            fist.Transform.SetParent(enemy.Transform, keepWorldPose: false);
            fist.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.7f);
            var attack = fist.AddComponent<MeleeAttackObject>();
            attack.followBone = false;
            attack.hitLayer = LayerMask.Of(GameLayers.Player);
            var controller = enemy.AddComponent<EnemyAIController>();
            controller.attack = EnemyAttackKind.Melee;
            if (!chaser)
            {
                controller.sightRange = 1f;
                controller.footstepHearingRadius = controller.shotHearingRadius = controller.calloutHearingRadius = 0f;
                var a = new SceneObject("A");
                a.Transform.Position = at;
                var b = new SceneObject("B");
                b.Transform.Position = at + new Vector3(0f, 0f, 90f);
                roots.Add(a);
                roots.Add(b);
                controller.patrol = new PatrolRoute { waypoints = [a.Transform, b.Transform], mode = PatrolMode.BackAndForth, wait = 0.5f };
            }
            roots.Add(enemy);
        }
        _runtime.Scenes.Register("bench", new CodeSceneSource(_ => roots));
        _runtime.LoadSceneNow("bench");
        _paths = area.GetComponent<NavigationArea>()!.Paths;
        // The first seconds settle the lists, paths and pools; the measured frames are the steady state.
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The player steps round a small circle, so the chasers keep finding new paths to it.
        _frame++;
        var angle = _frame * 0.01f;
        _player.Position = new Vector3(MathF.Cos(angle) * 3f, _player.Position.Y, MathF.Sin(angle) * 3f);
        _runtime.RunFrame(1f / 60f);
    }

    /// <summary>The walkable grid of the whole yard baked again from its colliders, as a level's start does.</summary>
    [Benchmark]
    public NavGrid BakeYard()
    {
        var grid = _paths.Grid;
        return NavGridBaker.Bake(_runtime.Physics, new NavGridBaker.Settings(grid.Origin, grid.Width, grid.Depth, grid.CellSize, 0.4f, 1.8f, 0.35f, 8f,
            LayerMask.GetMask("Default", "Ground", "Wall", "Prop")));
    }

    [Benchmark]
    public bool PathAcross() => _paths.FindPath(new Vector3(-47f, 0f, -47f), new Vector3(47f, 0f, 47f), _path);

    private static SceneObject Box(string name, Vector3 center, Vector3 size, int layer)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }
}
