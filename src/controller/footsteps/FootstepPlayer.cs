using System.Numerics;
using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// Plays a step each time a foot of its character's body comes down while the character walks or runs.
/// A foot is down once it sinks to near the lowest it has been (above the character's feet) after having
/// lifted clear; the ground under it is found by a short ray, and the step's sound is picked by the name
/// of that ground's material or texture (the first of <see cref="surfaces"/> whose text it holds, any
/// case), else <see cref="defaultClip"/>.
/// </summary>
public class FootstepPlayer : Component, IFieldRules
{
    public List<StepSurface> surfaces = new();
    public AudioClip? defaultClip;
    public AudioSource? source;
    public float volume = 0.6f;
    /// <summary>Ground speed below which no steps are heard (turning on the spot, standing).</summary>
    public float minSpeed = 0.4f;
    /// <summary>Height above its lowest at which a foot counts as down again.</summary>
    public float plantHeight = 0.025f;
    /// <summary>Height above its lowest a foot must lift before its next step counts.</summary>
    public float liftHeight = 0.06f;
    public LayerMask groundLayers = LayerMask.DefaultRaycast;

    private readonly Foot _left = new(HumanBone.LeftFoot);
    private readonly Foot _right = new(HumanBone.RightFoot);
    private readonly Func<Collider, bool> _notOwn;
    private Animator? _animator;
    private CharacterBase? _character;
    private Vector3 _lastPosition;
    private long _steps;

    public FootstepPlayer() => _notOwn = c => !c.Transform.IsChildOf(Transform);

    /// <summary>Steps played so far.</summary>
    public long steps => _steps;

    /// <summary>The sound of the latest step, or none.</summary>
    public AudioClip? lastClip { get; private set; }

    private sealed class Foot(HumanBone bone)
    {
        public readonly HumanBone Bone = bone;
        public float Lowest = float.PositiveInfinity;
        public bool Lifted;
    }

    protected override void OnStart()
    {
        source ??= GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        _character = GetComponent<CharacterBase>();
        _lastPosition = Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        var position = Transform.Position;
        var moved = position - _lastPosition;
        _lastPosition = position;
        if (dt <= 0f) return;
        if (_animator is not { IsDestroyed: false }) _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_animator is null) return;
        var speed = new Vector2(moved.X, moved.Z).Length() / dt;
        var walking = speed >= minSpeed && _character is not { isDead: true };
        Track(_left, walking);
        Track(_right, walking);
    }

    private void Track(Foot foot, bool walking)
    {
        if (_animator!.GetBone(foot.Bone) is not { } bone) return;
        var height = bone.Position.Y - Transform.Position.Y;
        if (height < foot.Lowest) foot.Lowest = height;
        if (height > foot.Lowest + liftHeight)
        {
            foot.Lifted = true;
            return;
        }
        if (!foot.Lifted || height > foot.Lowest + plantHeight) return;
        foot.Lifted = false;
        if (walking) Step(bone.Position);
    }

    private void Step(Vector3 at)
    {
        var clip = defaultClip;
        if (Runtime.Physics.Linecast(at + Vector3.UnitY * 0.3f, at - Vector3.UnitY * 0.5f, out var hit, groundLayers, _notOwn)) clip = ClipFor(hit.Collider.Object) ?? defaultClip;
        if (clip is null) return;
        _steps++;
        lastClip = clip;
        source?.PlayOneShot(clip, volume);
    }

    /// <summary>The sound of walking on <paramref name="ground"/>: by the name of its chosen material or that material's texture.</summary>
    public AudioClip? ClipFor(SceneObject ground)
    {
        var renderer = ground.GetComponent<MeshRenderer>();
        if (renderer is null || renderer.Materials.Length == 0) return null;
        var handler = ground.GetComponent<IFootStepSurface>();
        var index = handler?.material_ID ?? 0;
        if (index < 0 || index >= renderer.Materials.Length) return null;
        var material = renderer.Materials[index];
        var name = handler is { byTextureName: true } ? material?.MainTexture?.Name : material?.Name;
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var surface in surfaces)
        {
            if (surface.match.Length > 0 && name.Contains(surface.match, StringComparison.OrdinalIgnoreCase)) return surface.clip;
        }
        return null;
    }

    void IFieldRules.CheckFields(FieldProblems problems)
    {
        problems.NotNegative(nameof(minSpeed), minSpeed);
        problems.Positive(nameof(liftHeight), liftHeight);
        if (plantHeight >= liftHeight) problems.Add(nameof(plantHeight), $"{plantHeight} must be below liftHeight {liftHeight}");
        for (var i = 0; i < surfaces.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(surfaces[i]?.match)) problems.Add($"surfaces[{i}].match", "must be a text to look for in surface names");
            else if (surfaces[i].clip is null) problems.Add($"surfaces[{i}].clip", "must name a sound");
        }
    }
}
