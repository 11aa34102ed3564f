/*
 * Times one runtime frame over a scene of animated humanoid characters and one camera. Setup finds
 * the content folder, gathers the objects in a list that the scene source hands over on load, sets
 * the animators' parameters only after that load, and then runs 120 frames before Frame is
 * measured.
 */
using BenchmarkDotNet.Attributes;
using TenMissions.Controller;
using TenMissions.Engine;
using TenMissions.Game;

namespace TenMissions.Bench;

/// <summary>
/// One frame of characters being animated and posed: each walks, runs, aims or fights through its
/// animator (three layers), its head track turns head and spine, and every bone is written.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    private Runtime _runtime = null!;

    [Params(10, 20)]
    public int Characters;

    [GlobalSetup]
    public void Setup()
    {
        var content = new CharacterContent(ContentFolder());
        _runtime = new Runtime();
        var roots = new List<SceneObject>();
        for (var i = 0; i < Characters; i++)
        {
            var character = content.Build("humanoid", "humanoid", $"Character {i}");
            character.Transform.Position = new System.Numerics.Vector3(i * 1.5f, 0f, 0f);
            character.AddComponent<HeadTrack>().AlwaysFollowCamera = true;
            roots.Add(character);
        }
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        roots.Add(camera);
        _runtime.Scenes.Register("bench", new CodeSceneSource(_ => roots));
        _runtime.LoadSceneNow("bench");
        // The camera was added last, so stopping at Count - 1 leaves it out; it was given no
        // Animator to fetch.
        for (var i = 0; i < roots.Count - 1; i++)
        {
            var animator = roots[i].GetComponent<Animator>()!;
            animator.UpdateMode = i % 2 == 0 ? AnimatorUpdateMode.AnimatePhysics : AnimatorUpdateMode.Normal;
            // The remainders spread the characters over different poses. Character 7, for example,
            // gets Normal mode, speed 0.5, no aiming, UpperBody_ID 1 and the OnlyArms layer at
            // full weight.
            animator.SetFloat("InputVertical", (i % 3) * 0.5f);
            animator.SetFloat("SpeedPercent", (i % 3) * 0.5f);
            animator.SetBool("IsAiming", i % 4 == 1);
            animator.SetFloat("UpperBody_ID", i % 2);
            animator.SetLayerWeight(animator.GetLayerIndex("OnlyArms"), i % 4 == 3 ? 1f : 0f);
        }
        // First frames build the look-ups and lists; the measured frames are the steady state.
        for (var i = 0; i < 120; i++) _runtime.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60f);

    private static string ContentFolder()
    {
        // Climbs from the executable's folder to the drive root, trying the source tree first at
        // each level. A plain content folder counts only if it holds the humanoid rig, so an
        // unrelated one is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "game", "content");
            if (Directory.Exists(candidate)) return candidate;
            candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "rigs", "humanoid.rig.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("The game's content folder was not found.");
    }
}
