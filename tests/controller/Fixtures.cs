/*
 * Gives the controller tests a runtime they step frame by frame and the game's content, read from
 * the source tree. TestRuntime gathers component exceptions through the log's sink and throws them
 * after the frame that raised them. Content's static properties are initialised in the order
 * written, so the folder must stay before the rig, the rig before the body measure and the measure
 * before the motions.
 */
using TenMissions.Engine;

namespace TenMissions.Controller.Tests;

/// <summary>A runtime stepped at 60 frames a second whose component exceptions fail the test.</summary>
public sealed class TestRuntime
{
    public const float FrameTime = 1f / 60f;

    public TestRuntime()
    {
        Runtime = new Runtime();
        Runtime.Log.ExceptionSink = ex => Exceptions.Add(ex);
    }

    public Runtime Runtime { get; }
    public List<Exception> Exceptions { get; } = new();

    public void Frames(int count, Action? draw = null)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(FrameTime, draw);
            // The list is not emptied, so once a component has thrown, a later call throws again
            // after its first frame.
            if (Exceptions.Count > 0) throw new AggregateException("A component threw during a frame.", Exceptions);
        }
    }

    public void Load(params SceneObject[] roots)
    {
        // The source returns the very objects passed in, so tests go on using their own references
        // after loading.
        Runtime.Scenes.Register("test", new CodeSceneSource(_ => roots));
        Runtime.LoadSceneNow("test");
    }
}

/// <summary>The game's content files, read from the source tree, and the motion library measured from its humanoid rig.</summary>
public static class Content
{
    public static string Folder { get; } = Find();

    public static RigDefinition Humanoid { get; } = RigLoader.Load(Path.Combine(Folder, "rigs", "humanoid.rig.json"));

    public static BodyMeasure Body { get; } = new(Humanoid);

    public static MotionLibrary Motions { get; } = CharacterMotions.Create(Body);

    public static AnimatorController Animator(string name) =>
        AnimatorControllerLoader.Load(Path.Combine(Folder, "animators", $"{name}.animator.json"), Motions);

    public static SceneObject Character(string name = "Player") => RigBuilder.Build(Humanoid, name, Animator("humanoid"));

    private static string Find()
    {
        // Climbs from the test binaries toward the root of the drive; the nearest match wins,
        // whatever the depth of the build output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "game", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/game/content was not found above the test folder.");
    }
}
