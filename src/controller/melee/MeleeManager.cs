using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>
/// The melee side of a character: which attack and defence the animator plays, the move set it uses
/// with the weapon in hand, and the attack window. When an attack state (tagged "Attack") reaches its
/// "Hit" moment, the attack objects whose body part is also one of that state's tags hurt for
/// <see cref="hitWindow"/> seconds: one swing, each target hit at most once.
/// </summary>
public class MeleeManager : Component
{
    public int attackID;
    public int defenseID;
    public float moveSetID;

    /// <summary>Seconds a strike can land after its "Hit" moment.</summary>
    public float hitWindow = 0.18f;

    private readonly List<MeleeAttackObject> _members = new();
    private readonly Action<AnimationEvent> _onAnimationEvent;
    private Animator? _animator;
    private long _animatorSearchFrame = -1;
    private float _windowLeft;
    private int _windowLayer;

    public MeleeManager() => _onAnimationEvent = OnAnimationEvent;

    /// <summary>The attack objects of this character.</summary>
    public ListView<MeleeAttackObject> members => new(_members);

    public virtual int GetAttackID() => attackID;
    public virtual int GetDefenseID() => defenseID;
    public virtual float GetMoveSetID() => moveSetID;

    protected override void OnStart() => Object.GetComponentsInChildren(_members, includeInactive: true);

    protected override void OnDestroyed()
    {
        if (_animator is not null) _animator.EventRaised -= _onAnimationEvent;
    }

    protected override void OnPhysicsStep()
    {
        FindAnimator();
        if (_windowLeft <= 0f) return;
        _windowLeft -= Time.DeltaTime;
        if (_windowLeft <= 0f || _animator is null || !_animator.HasTag(_windowLayer, "Attack")) CloseWindow();
    }

    /// <summary>Opens one swing for the attack objects of the body parts the state on <paramref name="layer"/> strikes with.</summary>
    public void OpenWindow(int layer)
    {
        _windowLayer = layer;
        _windowLeft = hitWindow;
        foreach (var member in _members)
        {
            var strikes = _animator?.HasTag(layer, member.bodyPart) ?? true;
            member.SetActiveDamage(false);
            if (strikes) member.SetActiveDamage(true);
        }
    }

    public void CloseWindow()
    {
        _windowLeft = 0f;
        foreach (var member in _members) member.SetActiveDamage(false);
    }

    private void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Name == "Hit" && _animator is not null && _animator.HasTag(e.Layer, "Attack")) OpenWindow(e.Layer);
    }

    private void FindAnimator()
    {
        if (_animator is { IsDestroyed: false }) return;
        // A body may be built under the character after it starts: look again at most once a frame.
        if (_animatorSearchFrame == Time.FrameCount) return;
        _animatorSearchFrame = Time.FrameCount;
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_animator is not null) _animator.EventRaised += _onAnimationEvent;
    }
}
