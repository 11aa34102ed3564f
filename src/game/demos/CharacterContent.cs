using System.Collections.Concurrent;
using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Rigs and animators from the content folder (<c>content/rigs/NAME.rig.json</c>,
/// <c>content/animators/NAME.animator.json</c>), each read and checked once, and characters built from them.
/// The motions are measured from the humanoid rig, so every animator file is checked against them. Once
/// installed, every file is read on a worker thread meanwhile; one asked for first is read by the asker, and
/// one that fails to read is read again when next asked for.
/// </summary>
public sealed class CharacterContent
{
    private readonly string _root;
    private readonly ConcurrentDictionary<string, Lazy<RigDefinition>> _rigs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<AnimatorController>> _animators = new(StringComparer.Ordinal);
    private readonly Lazy<MotionLibrary> _motions;

    public CharacterContent(string? root = null)
    {
        _root = root ?? DefaultRoot;
        // Not kept when it fails: a rig that failed to read (say, read on the worker while it was being written) is read again when next asked for.
        _motions = new(() => CharacterMotions.Create(new BodyMeasure(Rig("humanoid"))), LazyThreadSafetyMode.PublicationOnly);
    }

    /// <summary>The content folder copied next to the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public MotionLibrary Motions => _motions.Value;

    /// <summary>The reading of every file on a worker thread that <see cref="Install"/> starts; done at once before it.</summary>
    public Task ReadingMeanwhile { get; private set; } = Task.CompletedTask;

    public RigDefinition Rig(string name) =>
        Once(_rigs, name, () => RigLoader.Load(Path.Combine(_root, "rigs", $"{name}.rig.json")));

    public AnimatorController Animator(string name) =>
        Once(_animators, name, () => AnimatorControllerLoader.Load(Path.Combine(_root, "animators", $"{name}.animator.json"), Motions));

    /// <summary>Lets scene files name rigs and animator files as assets ("humanoid"), read from this content on first use.</summary>
    public void Install(Runtime runtime)
    {
        runtime.Assets.AddResolver<RigDefinition>(Rig);
        runtime.Assets.AddResolver<AnimatorController>(Animator);
        ReadingMeanwhile = Task.Run(() => TryRead(ReadAll));
    }

    public SceneObject Build(string rig, string animator, string name) => RigBuilder.Build(Rig(rig), name, Animator(animator));

    private void ReadAll()
    {
        foreach (var name in Names("rigs", ".rig.json")) TryRead(() => Rig(name));
        foreach (var name in Names("animators", ".animator.json")) TryRead(() => Animator(name));
    }

    private IEnumerable<string> Names(string folder, string suffix)
    {
        var path = Path.Combine(_root, folder);
        if (!Directory.Exists(path)) return [];
        return Directory.EnumerateFiles(path, "*" + suffix).Select(file => Path.GetFileName(file)[..^suffix.Length]).Order(StringComparer.Ordinal);
    }

    private static void TryRead(Action read)
    {
        try
        {
            read();
        }
        catch (Exception)
        {
            // A bad file fails where it is asked for, with its own message.
        }
    }

    private static T Once<T>(ConcurrentDictionary<string, Lazy<T>> made, string name, Func<T> read)
    {
        var entry = made.GetOrAdd(name, _ => new Lazy<T>(read));
        try
        {
            return entry.Value;
        }
        catch
        {
            made.TryRemove(KeyValuePair.Create(name, entry));
            throw;
        }
    }
}
