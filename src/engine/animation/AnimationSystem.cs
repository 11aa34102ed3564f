using System.Runtime.CompilerServices;

namespace TenMissions.Engine;

/// <summary>
/// Drives every enabled animator of a runtime: physics-mode animators advance inside each physics step,
/// the others after the frame updates; then all of them write their pose, before the late updates.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _runtime;
    // Room for a scene's animators, and their comparer made now: figures and props first shown in play
    // grow nothing.
    private readonly List<Animator> _animators = new(AnimatorsAtOnce);
    private const int AnimatorsAtOnce = 128;

    private AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        _ = EqualityComparer<Animator>.Default;
        // The bone names a rig without markers is bound by are made with their type, at the first pose of
        // such a rig (a gate, a door) in play: made now instead.
        RuntimeHelpers.RunClassConstructor(typeof(HumanBones).TypeHandle);
        _stepPhysics = StepPhysics;
        _advanceAndPose = AdvanceAndPose;
    }

    private readonly Action _stepPhysics;
    private readonly Action _advanceAndPose;
    private bool _running;

    public ListView<Animator> Animators => new(_animators);

    /// <summary>The runtime's animation system, installed on first use.</summary>
    public static AnimationSystem Of(Runtime runtime)
    {
        var system = Made(runtime);
        if (!system._running)
        {
            system._running = true;
            runtime.AddSystem(FramePhase.PhysicsStep, system._stepPhysics);
            runtime.AddSystem(FramePhase.AfterUpdate, system._advanceAndPose);
        }
        return system;
    }

    /// <summary>
    /// Makes the system without running it yet: an animator made ahead (a figure hidden until a page shows
    /// it) has it made while the scene loads, while its place among the frame's systems is still taken at
    /// the first use, as before.
    /// </summary>
    internal static AnimationSystem Made(Runtime runtime)
    {
        if (runtime.GetService<AnimationSystem>() is { } existing) return existing;
        var system = new AnimationSystem(runtime);
        runtime.SetService(system);
        return system;
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    private void StepPhysics()
    {
        var delta = _runtime.Clock.DeltaTime;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator.UpdateMode == AnimatorUpdateMode.AnimatePhysics) Run(animator, delta);
        }
    }

    private void AdvanceAndPose()
    {
        var delta = _runtime.Clock.DeltaTime;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator.UpdateMode == AnimatorUpdateMode.Normal) Run(animator, delta);
        }
        for (var i = 0; i < _animators.Count; i++)
        {
            try { _animators[i].WritePose(); }
            catch (Exception ex) { _runtime.Log.Exception(ex, _animators[i].Object); }
        }
    }

    private void Run(Animator animator, float delta)
    {
        try { animator.Advance(delta); }
        catch (Exception ex) { _runtime.Log.Exception(ex, animator.Object); }
    }
}
