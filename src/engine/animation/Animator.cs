using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace TenMissions.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Advances once a frame, after the frame updates.</summary>
    Normal,

    /// <summary>Advances in step with the physics steps, by the step length.</summary>
    AnimatePhysics,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each frame, after the frame
/// updates (<see cref="FramePhase.AfterUpdate"/>), it writes the blended pose of its layers into the bones'
/// local rotations; late updates run after that, so a component may then set a bone's world rotation
/// (head track, then aiming) and drawing sees the result. In <see cref="AnimatorUpdateMode.AnimatePhysics"/>
/// time and transitions advance inside the physics steps, and the pose is still written every frame, so
/// late changes never pile up on frames without a step.
/// </summary>
[CreatedAhead]
public sealed class Animator : Component
{
    public AnimatorController? Controller;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the time every layer advances by.</summary>
    public float Speed = 1f;

    private readonly Transform?[] _bones = new Transform?[HumanBones.Count];
    private readonly Quaternion[] _restRotations = new Quaternion[HumanBones.Count];
    private Vector3 _restHips;
    private bool _bound;

    private AnimatorController? _builtFor;
    private AnimatorParameters? _parameters;
    private AnimatorLayer[] _layers = [];
    private readonly Pose _output = new();
    private readonly Pose _layerPose = new();
    private Action<AnimationEvent>? _raise;

    /// <summary>What the last pose gave a bone and what the bone held after it, while the bone took it.</summary>
    private struct Written
    {
        public Quaternion Pose;
        public Quaternion Held;
        public bool Taken;
    }

    private readonly Written[] _written = new Written[HumanBones.Count];

    /// <summary>Raised as a state's time passes one of its events ("Footstep", "Hit", "End").</summary>
    public event Action<AnimationEvent>? EventRaised;

    public AnimatorParameters Parameters => EnsureState() ? _parameters! : throw new InvalidOperationException($"The animator of '{Name}' has no controller.");

    public int LayerCount => EnsureState() ? _layers.Length : 0;

    public float GetFloat(string name) => Parameters.GetFloat(name);
    public int GetInteger(string name) => Parameters.GetInteger(name);
    public bool GetBool(string name) => Parameters.GetBool(name);
    public void SetFloat(string name, float value) => Parameters.SetFloat(name, value);
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => Parameters.SetFloat(name, value, dampTime, deltaTime);
    public void SetInteger(string name, int value) => Parameters.SetInteger(name, value);
    public void SetBool(string name, bool value) => Parameters.SetBool(name, value);
    public void SetTrigger(string name) => Parameters.SetTrigger(name);
    public void ResetTrigger(string name) => Parameters.ResetTrigger(name);

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string name) => Controller?.IndexOfLayer(name) ?? -1;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } found) found.Weight = MathUtil.Clamp01(weight);
    }

    /// <summary>Whether the layer's current state carries <paramref name="tag"/>; the state is current from the start of the transition into it.</summary>
    public bool HasTag(int layer, string tag) => Layer(layer)?.CurrentState.HasTag(tag) ?? false;

    public string GetStateName(int layer) => Layer(layer)?.CurrentState.Name ?? "";

    public bool IsInState(int layer, string state) => GetStateName(layer) == state;

    /// <summary>0..1 through a one-shot state, cycles played for a loop.</summary>
    public float GetNormalizedTime(int layer) => Layer(layer)?.NormalizedTime ?? 0f;

    public bool IsInTransition(int layer) => Layer(layer)?.InTransition ?? false;

    /// <summary>Goes to a state by name at once, or blending over <paramref name="blendSeconds"/>.</summary>
    public void Play(string state, int layer = 0, float blendSeconds = 0f)
    {
        if (Layer(layer) is not { } found) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator of '{Name}' has no layer {layer}.");
        var index = Array.FindIndex(found.Definition.States, s => s.Name == state);
        if (index < 0) throw new ArgumentException($"{Controller!.Name}: layer '{found.Definition.Name}' has no state '{state}'.", nameof(state));
        if (blendSeconds > 0f) found.Evaluate(_parameters!, _layerPose);
        found.Play(index, blendSeconds, _layerPose);
    }

    /// <summary>The bone's scene object transform, or none when the rig lacks it.</summary>
    public Transform? GetBone(HumanBone bone)
    {
        EnsureBound();
        return _bones[(int)bone];
    }

    /// <summary>Finds the bones again (after the rig below changed) and takes their current pose as the rest pose.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    /// <summary>Moves time, transitions and events on by <paramref name="deltaTime"/> scaled seconds.</summary>
    public void Advance(float deltaTime)
    {
        if (!EnsureState()) return;
        var step = deltaTime * Speed;
        for (var i = 0; i < _layers.Length; i++) _layers[i].Advance(step, _parameters!, _raise);
    }

    /// <summary>Samples every layer, blends them and writes the bones' local rotations and the hips' position.</summary>
    // Compiled when first called, with the machine's instructions: ahead-compiled, its quaternion
    // arithmetic is a call per lane, every frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WritePose()
    {
        if (!EnsureState()) return;
        EnsureBound();
        _layers[0].Evaluate(_parameters!, _output);
        _output.Influence = 1f;
        for (var i = 1; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            if (layer.Weight <= 0f || layer.ShowsNothing) continue;
            layer.Evaluate(_parameters!, _layerPose);
            _output.Overlay(_layerPose, layer.Mask, layer.Weight);
        }
        for (var i = 0; i < _bones.Length; i++)
        {
            if (_bones[i] is not { } bone) continue;
            ref var written = ref _written[i];
            var rotation = _output.Rotations[i];
            // A held pose (a figure lying dead, a stance) gives the bone the rotation it already holds.
            if (written.Taken && SameBits(written.Pose, rotation) && SameBits(written.Held, bone.LocalRotation))
            {
                bone.MarkDirty();
                continue;
            }
            written.Taken = bone.TrySetLocalRotation(VectorOps.Multiply(_restRotations[i], rotation));
            written.Pose = rotation;
            written.Held = bone.LocalRotation;
        }
        if (_bones[(int)HumanBone.Hips] is { } hips) hips.LocalPosition = _restHips + _output.HipsOffset;
    }

    // The parameters and layers are made while the level loads, not in the frame that first shows a
    // hidden figure.
    protected internal override void OnCreated()
    {
        AnimationSystem.Made(Runtime);
        _markers ??= new List<BoneMarker>(HumanBones.Count);
        EnsureState();
    }

    protected internal override void OnEnabled() => AnimationSystem.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => AnimationSystem.Of(Runtime).Remove(this);

    private AnimatorLayer? Layer(int index) => EnsureState() && (uint)index < (uint)_layers.Length ? _layers[index] : null;

    // Asked by every read and write of a parameter: the test is in line, the making apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool EnsureState() => Controller is { } controller && ReferenceEquals(_builtFor, controller) || BuildState();

    private bool BuildState()
    {
        if (Controller is null) return false;
        _builtFor = Controller;
        _parameters = new AnimatorParameters(Controller, message => (Object.Scene?.Runtime.Log)?.Warning(message, Object));
        _layers = new AnimatorLayer[Controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayer(Controller.Layers[i], i);
        _raise ??= e => EventRaised?.Invoke(e);
        return true;
    }

    private void EnsureBound()
    {
        if (_bound) return;
        _bound = true;
        Array.Clear(_bones);
        Array.Clear(_written);
        var markers = _markers ??= new List<BoneMarker>(HumanBones.Count);
        Object.GetComponentsInChildren(markers, includeInactive: true);
        foreach (var marker in markers) _bones[(int)marker.Bone] ??= marker.Transform;
        markers.Clear();
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i] ??= FindByName(Object, HumanBones.NameOf((HumanBone)i));
            _restRotations[i] = _bones[i]?.LocalRotation ?? Quaternion.Identity;
        }
        _restHips = _bones[(int)HumanBone.Hips]?.LocalPosition ?? Vector3.Zero;
    }

    // Equal to the bit: a rotation with a signed zero in place of another zero normalises differently.
    private static bool SameBits(Quaternion a, Quaternion b) =>
        Vector128.EqualsAll(Unsafe.As<Quaternion, Vector128<int>>(ref a), Unsafe.As<Quaternion, Vector128<int>>(ref b));

    // One list for every binding on this thread, made with the first animator: a figure first shown in
    // play binds without garbage.
    [ThreadStatic] private static List<BoneMarker>? _markers;

    private static Transform? FindByName(SceneObject root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name) return child.Transform;
            if (FindByName(child, name) is { } found) return found;
        }
        return null;
    }
}
