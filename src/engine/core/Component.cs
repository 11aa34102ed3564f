using System.Collections;

namespace TenMissions.Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the lifecycle methods in this order:
/// <see cref="OnCreated"/> once, when the object is first active in the hierarchy of a live scene;
/// <see cref="OnEnabled"/> each time it becomes active and enabled; <see cref="OnStart"/> once, before
/// its first frame update or physics step; then <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/> and
/// <see cref="OnPhysicsStep"/>; <see cref="OnDisabled"/> and finally <see cref="OnDestroyed"/>.
/// Only methods a type overrides are called; the check is made once per type.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>Grows along scene order while the component's object is in a scene; kept by the runtime.</summary>
    internal long OrderKey;
    internal ComponentType? TypeInfoCache;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Scene?.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is not in a loaded scene.");
    public Clock Time => Runtime.Clock;
    public InputState Input => Runtime.Input;
    public Log Log => Runtime.Log;
    /// <summary>Where the component is in its lifecycle; see <see cref="ComponentState"/>.</summary>
    public ComponentState Lifecycle { get; internal set; }

    public bool IsDestroyed => Lifecycle == ComponentState.Destroyed;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    internal ComponentType TypeInfo => TypeInfoCache ??= ComponentType.Of(GetType());

    /// <summary>Whether this component wants to run; it runs only while its object is also active in hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.Scene?.Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy && Object.Scene is not null;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider began to overlap a trigger of this object (or this object entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step the overlap with <paramref name="other"/> lasts, after the step it began.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, or the other side was disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>This object's body began touching another body in the last physics step.</summary>
    protected internal virtual void OnCollisionBegin(Collision collision) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Calls this component's own method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Schedule(string methodName, float delay) => Runtime.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>As <see cref="Schedule"/>, then again every <paramref name="interval"/> scaled seconds.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval) =>
        Runtime.Scheduler.Schedule(this, methodName, delay, interval);

    public void CancelScheduled(string methodName) => Runtime.Scheduler.Cancel(this, methodName);
    public void CancelAllScheduled() => Runtime.Scheduler.CancelAll(this);
    public bool IsScheduled(string methodName) => Runtime.Scheduler.IsScheduled(this, methodName);

    /// <summary>Starts a resumable routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine, null);

    /// <summary>
    /// Starts a routine nothing waits on or keeps, under <paramref name="name"/> if given (so stopping by
    /// that name finds it); it runs at once up to its first wait. No handle is given out, so the runner uses
    /// its bookkeeping again once it ends: a routine started every shot costs nothing after the first ones.
    /// </summary>
    public void RunRoutine(IEnumerator routine, string? name = null) => Runtime.Routines.Run(this, routine, name);

    /// <summary>Starts this component's routine method by name, with no argument or one.</summary>
    public Routine StartRoutine(string methodName, object? argument = null) =>
        Runtime.Routines.Start(this, TypeInfo.GetRoutine(methodName, argument)(this, argument), methodName);

    public void StopRoutine(string methodName) => Runtime.Routines.Stop(this, methodName);
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{Object?.Name ?? "?"} ({GetType().Name})";
}
