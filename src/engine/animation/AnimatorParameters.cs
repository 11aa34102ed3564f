using System.Runtime.CompilerServices;

namespace TenMissions.Engine;

/// <summary>
/// The values of an animator's parameters: floats, integers, bools and triggers, all kept as floats in
/// one array in the controller's order. Name look-ups go through the controller's cached index.
/// </summary>
public sealed class AnimatorParameters
{
    private readonly AnimatorController _controller;
    private readonly float[] _values;
    private readonly float[] _dampVelocity;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string>? _warn;
    private readonly string?[] _askedNames = new string?[AskedSlots];
    private readonly AnimatorParameterKind[] _askedKinds = new AnimatorParameterKind[AskedSlots];
    private readonly int[] _askedIndices = new int[AskedSlots];

    /// <summary>
    /// Scripts set their parameters by name every frame, naming each with the same string (a literal):
    /// the answers are kept by the string's identity, which spares hashing its characters each time.
    /// Two names whose identities fall in one slot take the next free one, so they do not keep
    /// pushing each other out; once every slot is taken a new name is looked up each time.
    /// </summary>
    private const int AskedSlots = 64;

    public AnimatorParameters(AnimatorController controller, Action<string>? warn = null)
    {
        _controller = controller;
        _warn = warn;
        _values = new float[controller.Parameters.Count];
        _dampVelocity = new float[_values.Length];
        for (var i = 0; i < _values.Length; i++) _values[i] = controller.Parameters[i].Default;
    }

    public int Count => _values.Length;

    public float this[int index] => _values[index];

    /// <summary>The index of a parameter, or -1 (with one warning per name) when the controller has none of that name and kind.</summary>
    public int IndexOf(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slot = RuntimeHelpers.GetHashCode(name) & (AskedSlots - 1);
        for (var probe = 0; probe < AskedSlots; probe++, slot = (slot + 1) & (AskedSlots - 1))
        {
            var asked = _askedNames[slot];
            if (asked is null)
            {
                var index = Find(name, kind);
                _askedNames[slot] = name;
                _askedKinds[slot] = kind;
                _askedIndices[slot] = index;
                return index;
            }
            if (ReferenceEquals(asked, name) && _askedKinds[slot] == kind) return _askedIndices[slot];
        }
        return Find(name, kind);
    }

    private int Find(string name, AnimatorParameterKind kind)
    {
        var index = _controller.IndexOfParameter(name);
        if (index >= 0 && _controller.Parameters[index].Kind == kind) return index;
        if (_warned.Add(name))
        {
            _warn?.Invoke(index < 0
                ? $"{_controller.Name}: no parameter named '{name}'"
                : $"{_controller.Name}: parameter '{name}' is a {_controller.Parameters[index].Kind}, not a {kind}");
        }
        return -1;
    }

    public float GetFloat(string name) => Read(IndexOf(name, AnimatorParameterKind.Float));
    public int GetInteger(string name) => (int)Read(IndexOf(name, AnimatorParameterKind.Int));
    public bool GetBool(string name) => Read(IndexOf(name, AnimatorParameterKind.Bool)) != 0f;
    public bool GetTrigger(string name) => Read(IndexOf(name, AnimatorParameterKind.Trigger)) != 0f;

    public void SetFloat(string name, float value) => SetFloat(IndexOf(name, AnimatorParameterKind.Float), value);
    public void SetInteger(string name, int value) => Write(IndexOf(name, AnimatorParameterKind.Int), value);
    public void SetBool(string name, bool value) => Write(IndexOf(name, AnimatorParameterKind.Bool), value ? 1f : 0f);
    public void SetTrigger(string name) => Write(IndexOf(name, AnimatorParameterKind.Trigger), 1f);
    public void ResetTrigger(string name) => Write(IndexOf(name, AnimatorParameterKind.Trigger), 0f);

    public void SetBool(int index, bool value) => Write(index, value ? 1f : 0f);

    public void SetFloat(int index, float value)
    {
        if (index < 0) return;
        _values[index] = value;
        _dampVelocity[index] = 0f;
    }

    /// <summary>
    /// Moves a float toward <paramref name="target"/> as a critically damped spring that settles in about
    /// <paramref name="dampTime"/> seconds, advanced by <paramref name="deltaTime"/>; each call advances it
    /// by its own delta, so two calls in a frame move it twice.
    /// </summary>
    public void SetFloat(string name, float target, float dampTime, float deltaTime) =>
        SetFloat(IndexOf(name, AnimatorParameterKind.Float), target, dampTime, deltaTime);

    public void SetFloat(int index, float target, float dampTime, float deltaTime)
    {
        if (index < 0) return;
        if (dampTime <= 0f)
        {
            SetFloat(index, target);
            return;
        }
        if (deltaTime <= 0f) return;
        _values[index] = MathUtil.SmoothDamp(_values[index], target, ref _dampVelocity[index], dampTime, deltaTime);
    }

    internal void Consume(int index) => _values[index] = 0f;

    // Asked for every transition of every layer, every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Holds(in TransitionCondition condition)
    {
        var value = _values[condition.Parameter];
        return condition.Test switch
        {
            ConditionTest.IsSet or ConditionTest.Triggered => value != 0f,
            ConditionTest.IsNotSet => value == 0f,
            ConditionTest.Greater => value > condition.Value,
            ConditionTest.Less => value < condition.Value,
            ConditionTest.Equal => value == condition.Value,
            ConditionTest.NotEqual => value != condition.Value,
            _ => false,
        };
    }

    private float Read(int index) => index < 0 ? 0f : _values[index];

    private void Write(int index, float value)
    {
        if (index >= 0) _values[index] = value;
    }
}
