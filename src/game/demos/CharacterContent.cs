using TenMissions.Controller;
using TenMissions.Engine;

namespace TenMissions.Game;

/// <summary>
/// Rigs and animators from the content folder (<c>content/rigs/NAME.rig.json</c>,
/// <c>content/animators/NAME.animator.json</c>), each read and checked once, and characters built from them.
/// The motions are measured from the humanoid rig, so every animator file is checked against them.
/// </summary>
public sealed class CharacterContent
{
    private readonly string _root;
    private readonly Dictionary<string, RigDefinition> _rigs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _animators = new(StringComparer.Ordinal);
    private MotionLibrary? _motions;

    public CharacterContent(string? root = null) => _root = root ?? DefaultRoot;

    /// <summary>The content folder copied next to the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public MotionLibrary Motions => _motions ??= CharacterMotions.Create(new BodyMeasure(Rig("humanoid")));

    public RigDefinition Rig(string name)
    {
        if (!_rigs.TryGetValue(name, out var rig))
        {
            rig = RigLoader.Load(Path.Combine(_root, "rigs", $"{name}.rig.json"));
            _rigs[name] = rig;
        }
        return rig;
    }

    public AnimatorController Animator(string name)
    {
        if (!_animators.TryGetValue(name, out var controller))
        {
            controller = AnimatorControllerLoader.Load(Path.Combine(_root, "animators", $"{name}.animator.json"), Motions);
            _animators[name] = controller;
        }
        return controller;
    }

    /// <summary>Lets scene files name rigs and animator files as assets ("humanoid"), read from this content on first use.</summary>
    public void Install(Runtime runtime)
    {
        runtime.Assets.AddResolver<RigDefinition>(Rig);
        runtime.Assets.AddResolver<AnimatorController>(Animator);
    }

    public SceneObject Build(string rig, string animator, string name) => RigBuilder.Build(Rig(rig), name, Animator(animator));
}
