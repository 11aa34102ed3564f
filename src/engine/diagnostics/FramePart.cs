namespace TenMissions.Engine;

/// <summary>The parts of a frame the profiler times separately; the window host times all but the first.</summary>
public enum FramePart
{
    /// <summary>Input, physics, updates, routines, scheduled calls, late updates, destruction and scene switches.</summary>
    Simulation,
    Shadows,
    LitPass,
    Post,
    Ui,

    /// <summary>Handing the finished picture to the window, waiting for it included.</summary>
    Present,
}
