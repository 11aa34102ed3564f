namespace TenMissions.Engine;

/// <summary>What a motion is given when it is sampled: where it is in its cycle and its parameter values.</summary>
public readonly ref struct MotionSample
{
    public MotionSample(float normalizedTime, float seconds, ReadOnlySpan<float> parameters)
    {
        NormalizedTime = normalizedTime;
        Seconds = seconds;
        Parameters = parameters;
    }

    /// <summary>0..1 through a one-shot; for a loop, cycles since the state began (the fraction is the phase).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds since the state began.</summary>
    public float Seconds { get; }

    /// <summary>Values in the order of <see cref="Motion.ParameterNames"/>.</summary>
    public ReadOnlySpan<float> Parameters { get; }

    /// <summary>Where in the cycle a loop is, 0..1.</summary>
    public float Phase => NormalizedTime - MathF.Floor(NormalizedTime);

    public float this[int index] => Parameters[index];
}

/// <summary>
/// A procedural animation: a pose as a function of time and a few named parameters (speed, direction).
/// A motion holds no state, so one instance serves every animator.
/// </summary>
public abstract class Motion
{
    protected Motion(string name, bool loops, params string[] parameterNames)
    {
        Name = name;
        Loops = loops;
        ParameterNames = parameterNames;
    }

    public string Name { get; }

    /// <summary>Whether the motion repeats by default; a state may say otherwise.</summary>
    public bool Loops { get; }

    public IReadOnlyList<string> ParameterNames { get; }

    /// <summary>
    /// Whether the pose depends on <see cref="MotionSample.Seconds"/> beyond the normalized time (a breathing
    /// idle does). A one-shot that does not holds one pose from its end on, for as long as its parameters
    /// keep their values, and is not sampled again until then.
    /// </summary>
    public virtual bool ReadsSeconds => true;

    /// <summary>
    /// Whether the pose depends on time at all, normalized or in seconds. A stance that does not (an object
    /// held) holds one pose for as long as its parameters keep their values, looped or not, and is not
    /// sampled again until then.
    /// </summary>
    public virtual bool ReadsTime => true;

    /// <summary>Seconds one cycle (or the whole one-shot) lasts with these parameters; a walk cycle shortens as it speeds up.</summary>
    public abstract float Length(ReadOnlySpan<float> parameters);

    /// <summary>Writes the pose at <paramref name="sample"/> into <paramref name="pose"/>, which arrives reset to the rest pose.</summary>
    public abstract void Evaluate(in MotionSample sample, Pose pose);

    public int IndexOfParameter(string name)
    {
        for (var i = 0; i < ParameterNames.Count; i++)
        {
            if (ParameterNames[i] == name) return i;
        }
        return -1;
    }
}

/// <summary>The motions that animator files may name.</summary>
public sealed class MotionLibrary
{
    private readonly Dictionary<string, Motion> _motions = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _motions.Keys.Order(StringComparer.Ordinal);

    public MotionLibrary Add(Motion motion)
    {
        if (!_motions.TryAdd(motion.Name, motion)) throw new ArgumentException($"A motion named '{motion.Name}' is already in the library.", nameof(motion));
        return this;
    }

    public bool TryGet(string name, out Motion motion) => _motions.TryGetValue(name, out motion!);

    public Motion Get(string name) =>
        TryGet(name, out var motion) ? motion : throw new KeyNotFoundException($"No motion named '{name}' (known: {string.Join(", ", Names)}).");
}
