namespace TenMissions.Engine;

public enum AnimatorParameterKind
{
    Float,
    Int,
    Bool,
    Trigger,
}

public sealed record AnimatorParameterDefinition(string Name, AnimatorParameterKind Kind, float Default);

public enum ConditionTest
{
    /// <summary>A bool is true.</summary>
    IsSet,
    /// <summary>A trigger is set; taking the transition clears it.</summary>
    Triggered,
    IsNotSet,
    Greater,
    Less,
    Equal,
    NotEqual,
}

/// <summary>One test of a transition on one parameter, by index into the controller's parameters.</summary>
public readonly record struct TransitionCondition(int Parameter, ConditionTest Test, float Value);

public sealed record AnimationEventDefinition(string Name, float At);

/// <summary>A transition to <see cref="Target"/> when every condition holds (and the exit time, when there is one, has passed).</summary>
public sealed record TransitionDefinition(int Target, TransitionCondition[] Conditions, float BlendSeconds, float? ExitTime)
{
    /// <summary>Triggers among the conditions; taking the transition consumes them.</summary>
    public bool UsesTrigger { get; init; }
}

/// <summary>
/// A state: the motion it plays, where each motion parameter comes from (an animator parameter by index
/// or, for -1, a constant), its tags, events and the transitions leaving it.
/// </summary>
public sealed record StateDefinition(
    string Name,
    string[] Tags,
    Motion? Motion,
    int[] ParameterSources,
    float[] ParameterConstants,
    bool Loops,
    float Speed,
    float? FixedLength,
    AnimationEventDefinition[] Events,
    TransitionDefinition[] Transitions)
{
    public bool HasTag(string tag)
    {
        // Asked several times a frame per character: a plain loop spares the generic search's comparer calls.
        foreach (var own in Tags)
            if (string.Equals(own, tag)) return true;
        return false;
    }
}

public sealed record LayerDefinition(
    string Name,
    float DefaultWeight,
    bool[] Mask,
    int DefaultState,
    StateDefinition[] States,
    TransitionDefinition[] AnyState);

/// <summary>
/// An animator's state machine as read from its content file: parameters, then layers from the base up.
/// Shared by every animator that uses it; all run-time state lives in the animator.
/// </summary>
[SharedAsset]
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name, AnimatorParameterDefinition[] parameters, LayerDefinition[] layers)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        for (var i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].Name] = i;
        for (var i = 0; i < layers.Length; i++) _layerIndex.TryAdd(layers[i].Name, i);
    }

    /// <summary>The file it was read from, for messages.</summary>
    public string Name { get; }
    public IReadOnlyList<AnimatorParameterDefinition> Parameters { get; }
    public IReadOnlyList<LayerDefinition> Layers { get; }

    public int IndexOfParameter(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    public int IndexOfLayer(string name) => _layerIndex.GetValueOrDefault(name, -1);
}
