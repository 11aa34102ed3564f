/*
 * Compares the frame cost of one busy scene with and without a running input script. Started
 * builds a runtime, loads the scene, attaches the script if there is one and runs 120 warm-up
 * frames. Each object carries three tiny components, one for each of the update, late-update and
 * physics callbacks, so the time goes mostly to the engine's own loop and transforms.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TenMissions.Engine;

namespace TenMissions.Bench;

/// <summary>
/// One whole frame of a busy scene: 1,000 objects with 3,000 small components that update, late-update
/// and step physics. Allocated bytes per frame must be 0 once the scene has started.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const float FrameTime = 1f / 60f;
    private Runtime _runtime = null!;
    private Runtime _scripted = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Started(null);
        // The same scene plus one inactive object per group, which the script keeps waiting for.
        _scripted = Started("at 1 hold W\nafter 1 axis LeftX 0.5\nwhen Group0/Hidden active quit\n");
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _runtime.RunFrame(FrameTime);

    [Benchmark]
    public void FrameWithScript() => _scripted.RunFrame(FrameTime);

    private static Runtime Started(string? script)
    {
        var runtime = new Runtime();
        // The script's presence also decides whether the hidden objects are built, so the scripted
        // case carries 100 more objects than the baseline.
        runtime.Scenes.Register("Busy", new CodeSceneSource(_ => Build(withHidden: script is not null)));
        runtime.LoadSceneNow("Busy");
        if (script is not null) runtime.Input.Source = new ScriptedInput(InputScript.Parse(script, "bench.txt"), runtime);
        // Starts, first-frame lists and the JIT settle before measuring.
        for (var i = 0; i < 120; i++) runtime.RunFrame(FrameTime);
        return runtime;
    }

    private static IEnumerable<SceneObject> Build(bool withHidden)
    {
        // 100 groups of one root and nine children make the 1,000 objects, and three components on
        // each make 3,000. Hidden objects get no components, so that count is the same in both
        // cases.
        for (var group = 0; group < 100; group++)
        {
            var root = new SceneObject($"Group{group}");
            Attach(root, group);
            if (withHidden) AddHidden(root);
            for (var child = 0; child < 9; child++)
            {
                var item = new SceneObject($"Item{child}");
                item.Transform.SetParent(root.Transform);
                // Set after parenting, so the position is relative to the group's root.
                item.Transform.LocalPosition = new Vector3(child, 0f, group);
                Attach(item, child);
            }
            yield return root;
        }
    }

    private static void AddHidden(SceneObject root)
    {
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(root.Transform);
    }

    /// <summary>
    /// The seed only varies the spin: roots pass their group number, giving speeds 10 to 109, and
    /// children their index, giving 10 to 18.
    /// </summary>
    private static void Attach(SceneObject target, int seed)
    {
        target.AddComponent<Spinner>().Speed = 10f + seed;
        target.AddComponent<Follower>();
        target.AddComponent<Faller>();
    }

    private sealed class Spinner : Component
    {
        public float Speed;

        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, Speed * Time.DeltaTime, 0f));
    }

    private sealed class Follower : Component
    {
        public Vector3 Offset = new(0f, 1f, 0f);

        protected override void OnLateUpdate()
        {
            var position = Transform.LocalPosition;
            // Going halfway to a point 0.001 above lifts the object 0.0005 a frame, whatever the
            // frame time. The move is tiny, but the transform is still written every frame.
            Transform.LocalPosition = Vector3.Lerp(position, position + Offset * 0.001f, 0.5f);
        }
    }

    private sealed class Faller : Component
    {
        public float Velocity;

        protected override void OnPhysicsStep()
        {
            // The fall speed is capped at 5, which steps of 0.02 seconds would reach on the 26th.
            // The 0.0001 factor below keeps the drift under 0.0005 units a second, so objects stay
            // near their places during long runs.
            Velocity = MathF.Max(-5f, Velocity - 9.81f * Time.DeltaTime);
            Transform.Translate(new Vector3(0f, Velocity * Time.DeltaTime * 0.0001f, 0f), Space.World);
        }
    }
}
