namespace TenMissions.Engine;

/// <summary>
/// A scene being loaded in the background. Progress stops at 0.9 once the scene is built and waits there
/// while <see cref="AllowActivation"/> is false; the switch then happens at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, long requestedFrame)
    {
        SceneName = sceneName;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }
    public bool AllowActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be built; the old scene stays.</summary>
    public string? Error { get; internal set; }

    internal long RequestedFrame { get; }
    internal IReadOnlyList<SceneObject>? Built { get; set; }

    /// <summary>Real time the build took, in profiler ticks, counted into the load's time when it switches in.</summary>
    internal long BuildTicks { get; set; }
}
