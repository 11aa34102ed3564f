namespace TenMissions.Engine;

/// <summary>
/// Where a component is in its lifecycle. Only the runtime moves it, through one method, and only along
/// these paths: New → Created → Enabled → Running ⇄ Disabled, Enabled → Created when it is disabled
/// before its start, and any state → Destroyed.
/// </summary>
public enum ComponentState
{
    /// <summary>Attached, but its object has not yet been active in a live scene: no callback has run.</summary>
    New,

    /// <summary><c>OnCreated</c> has run; it is not enabled and has never started.</summary>
    Created,

    /// <summary><c>OnEnabled</c> has run and its start is queued; <c>OnStart</c> has not run yet.</summary>
    Enabled,

    /// <summary><c>OnStart</c> has run and it is enabled: the frame phases call it.</summary>
    Running,

    /// <summary>It has started, then <c>OnDisabled</c> ran; enabling it again runs <c>OnEnabled</c> but no second start.</summary>
    Disabled,

    /// <summary>Removed: <c>OnDestroyed</c> has run if it was ever created, and no callback runs again.</summary>
    Destroyed,
}
