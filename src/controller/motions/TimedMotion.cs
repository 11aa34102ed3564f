using TenMissions.Engine;

namespace TenMissions.Controller;

/// <summary>A motion whose length does not depend on its parameters: a one-shot action or a fixed loop.</summary>
public abstract class TimedMotion(string name, bool loops, float seconds, params string[] parameterNames) : Motion(name, loops, parameterNames)
{
    public float Seconds { get; } = seconds;

    /// <summary>A timed motion poses from its normalized time and parameters alone.</summary>
    public override bool ReadsSeconds => false;

    public override float Length(ReadOnlySpan<float> parameters) => Seconds;
}
