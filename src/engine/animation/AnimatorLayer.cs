namespace TenMissions.Engine;

/// <summary>A raised animation event: its name, and the layer and state that raised it.</summary>
public readonly record struct AnimationEvent(string Name, int Layer, string State);

/// <summary>
/// One layer's state machine at run time: the current state and its time, a transition under way, and
/// the scratch poses it samples into. The current state changes when a transition begins; the old state
/// keeps playing underneath until the blend ends.
/// </summary>
internal sealed class AnimatorLayer
{
    private readonly LayerDefinition _definition;
    private readonly float[] _scratch;
    private readonly float[] _heldParameters;
    private readonly Pose _current = new();
    private readonly Pose _previous = new();
    private readonly Pose _shown = new();

    // The state whose held pose _current holds (-1: none), sampled with _heldParameters.
    private int _heldState = -1;
    private int _previousState = -1;
    private float _previousTime;
    private float _previousSeconds;
    private bool _previousFrozen;
    private float _blendSeconds;
    private float _blendElapsed;

    public AnimatorLayer(LayerDefinition definition, int index)
    {
        _definition = definition;
        Index = index;
        Weight = definition.DefaultWeight;
        var most = 0;
        foreach (var state in definition.States) most = Math.Max(most, state.ParameterSources.Length);
        _scratch = new float[most];
        _heldParameters = new float[most];
        State = definition.DefaultState;
    }

    public int Index { get; }
    public float Weight { get; set; }
    public int State { get; private set; }
    public float NormalizedTime { get; private set; }
    public float Seconds { get; private set; }
    public bool InTransition => _previousState >= 0 || _previousFrozen;

    /// <summary>An empty state held outside a transition: its pose has no influence, so there is nothing to sample.</summary>
    public bool ShowsNothing => !InTransition && _definition.States[State].Motion is null;
    public LayerDefinition Definition => _definition;
    public StateDefinition CurrentState => _definition.States[State];
    public bool[] Mask => _definition.Mask;

    public void Advance(float deltaTime, AnimatorParameters parameters, Action<AnimationEvent>? raise)
    {
        if (deltaTime <= 0f) return;
        var state = _definition.States[State];
        var before = NormalizedTime;
        NormalizedTime = Step(state, NormalizedTime, deltaTime, parameters);
        Seconds += deltaTime;
        RaiseEvents(state, before, NormalizedTime, raise);

        if (_previousState >= 0)
        {
            var previous = _definition.States[_previousState];
            _previousTime = Step(previous, _previousTime, deltaTime, parameters);
            _previousSeconds += deltaTime;
        }
        if (InTransition)
        {
            _blendElapsed += deltaTime;
            if (_blendElapsed >= _blendSeconds) EndBlend();
        }

        if (TryTransitions(_definition.AnyState, parameters, fromAnyState: true)) return;
        TryTransitions(state.Transitions, parameters, fromAnyState: false);
    }

    /// <summary>Samples this layer's pose (the blend of the old and new state while a transition runs) into <paramref name="output"/>.</summary>
    public void Evaluate(AnimatorParameters parameters, Pose output)
    {
        if (!InTransition)
        {
            SampleCurrent(parameters);
            output.CopyFrom(_current);
            return;
        }
        _heldState = -1;
        Sample(_definition.States[State], NormalizedTime, Seconds, parameters, _current);
        if (!_previousFrozen) Sample(_definition.States[_previousState], _previousTime, _previousSeconds, parameters, _previous);
        output.Blend(_previous, _current, _blendSeconds <= 0f ? 1f : _blendElapsed / _blendSeconds);
    }

    /// <summary>Jumps to a state by index, with a blend of <paramref name="blendSeconds"/> from the pose now shown.</summary>
    public void Play(int target, float blendSeconds, Pose shown)
    {
        if (blendSeconds > 0f)
        {
            if (InTransition)
            {
                // A transition interrupted mid-blend continues from the pose that is on screen, not from either end.
                _previous.CopyFrom(shown);
                _previousFrozen = true;
                _previousState = -1;
            }
            else
            {
                _previousState = State;
                _previousTime = NormalizedTime;
                _previousSeconds = Seconds;
                _previousFrozen = false;
            }
            _blendSeconds = blendSeconds;
            _blendElapsed = 0f;
        }
        else
        {
            EndBlend();
        }
        State = target;
        NormalizedTime = 0f;
        Seconds = 0f;
        _heldState = -1;
    }

    /// <summary>
    /// Samples the current state into <see cref="_current"/>, unless it already holds this state's pose for
    /// these parameters: a one-shot's end pose, or the pose of a motion that does not read time.
    /// </summary>
    private void SampleCurrent(AnimatorParameters parameters)
    {
        var state = _definition.States[State];
        var holds = state.Motion is { } motion && (!motion.ReadsTime || !state.Loops && NormalizedTime >= 1f && !motion.ReadsSeconds);
        if (!holds)
        {
            _heldState = -1;
            Sample(state, NormalizedTime, Seconds, parameters, _current);
            return;
        }
        var values = Gather(state, parameters);
        if (_heldState == State && values.SequenceEqual(_heldParameters.AsSpan(0, values.Length))) return;
        Sample(state, NormalizedTime, Seconds, parameters, _current);
        values.CopyTo(_heldParameters);
        _heldState = State;
    }

    private bool TryTransitions(TransitionDefinition[] transitions, AnimatorParameters parameters, bool fromAnyState)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var transition = transitions[i];
            // From any state, a held condition would restart its own state every frame; only a trigger may.
            if (fromAnyState && transition.Target == State && !transition.UsesTrigger) continue;
            if (!Holds(transition, parameters)) continue;
            foreach (var condition in transition.Conditions)
            {
                if (condition.Test == ConditionTest.Triggered) parameters.Consume(condition.Parameter);
            }
            if (transition.BlendSeconds > 0f && InTransition) Evaluate(parameters, _shown);
            Play(transition.Target, transition.BlendSeconds, _shown);
            return true;
        }
        return false;
    }

    private bool Holds(TransitionDefinition transition, AnimatorParameters parameters)
    {
        // Exit time counts in the state's normalized time: cycles played, for a loop.
        if (transition.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!parameters.Holds(in conditions[i])) return false;
        }
        return true;
    }

    private void EndBlend()
    {
        _previousState = -1;
        _previousFrozen = false;
        _blendElapsed = 0f;
        _blendSeconds = 0f;
    }

    private float Step(StateDefinition state, float normalizedTime, float deltaTime, AnimatorParameters parameters)
    {
        var length = Length(state, parameters);
        var next = normalizedTime + deltaTime * state.Speed / length;
        return state.Loops ? next : MathF.Min(next, 1f);
    }

    private float Length(StateDefinition state, AnimatorParameters parameters)
    {
        if (state.FixedLength is { } fixedLength) return fixedLength;
        if (state.Motion is null) return 1f;
        var length = state.Motion.Length(Gather(state, parameters));
        return length > 1e-4f ? length : 1e-4f;
    }

    private void Sample(StateDefinition state, float normalizedTime, float seconds, AnimatorParameters parameters, Pose pose)
    {
        pose.Reset();
        if (state.Motion is null)
        {
            pose.Influence = 0f;
            return;
        }
        state.Motion.Evaluate(new MotionSample(normalizedTime, seconds, Gather(state, parameters)), pose);
    }

    private ReadOnlySpan<float> Gather(StateDefinition state, AnimatorParameters parameters)
    {
        var sources = state.ParameterSources;
        for (var i = 0; i < sources.Length; i++) _scratch[i] = sources[i] >= 0 ? parameters[sources[i]] : state.ParameterConstants[i];
        return _scratch.AsSpan(0, sources.Length);
    }

    private void RaiseEvents(StateDefinition state, float before, float after, Action<AnimationEvent>? raise)
    {
        if (raise is null || state.Events.Length == 0 || after <= before) return;
        foreach (var e in state.Events)
        {
            // For a loop, an event at phase p fires each time the time crosses n + p.
            var crossed = state.Loops
                ? MathF.Floor(after - e.At) > MathF.Floor(before - e.At) || before == 0f && e.At == 0f
                : before < e.At && after >= e.At || before == 0f && e.At == 0f;
            if (crossed) raise(new AnimationEvent(e.Name, Index, state.Name));
        }
    }
}
