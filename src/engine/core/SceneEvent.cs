using System.Reflection;

namespace TenMissions.Engine;

/// <summary>One listener of a scene event set in scene data: a component's method, with an optional fixed argument.</summary>
public sealed class EventBinding
{
    private readonly Action<Component, object?> _call;

    // The argument as the method takes it: a whole number for a float parameter is made a float once.
    private readonly object? _passed;

    public EventBinding(Component target, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        MethodName = methodName;
        var method = target.TypeInfo.FindMethod(methodName, argument?.GetType())
            ?? throw new MissingMethodException($"{target.GetType().Name} has no method '{methodName}' taking {(argument is null ? "no argument" : $"a {argument.GetType().Name}")}.");
        var fixedArgument = method.GetParameters().Length == 1 && method.GetParameters()[0].ParameterType == typeof(float) && argument is int whole
            ? (object)(float)whole
            : argument;
        Argument = argument;
        _passed = fixedArgument;
        _call = MethodCalls.Bind(method);
    }

    public Component Target { get; }
    public string MethodName { get; }
    public object? Argument { get; }

    internal void Invoke() => _call(Target, _passed);

    /// <summary>The copy of this binding for a spawned copy of its object tree.</summary>
    internal EventBinding Retarget(Component target) => ReferenceEquals(target, Target) ? this : new EventBinding(target, MethodName, Argument);
}

/// <summary>
/// An event whose listeners come from scene data (a button's click, a slider's change), plus listeners
/// added by code. Listeners on destroyed or inactive components are skipped.
/// </summary>
[Serializable]
public sealed class SceneEvent
{
    public List<EventBinding> Bindings = new();
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        for (var i = 0; i < Bindings.Count; i++)
        {
            var binding = Bindings[i];
            if (binding.Target.IsDestroyed) continue;
            try
            {
                binding.Invoke();
            }
            catch (Exception ex) when (binding.Target.Object.Scene is not null)
            {
                var thrown = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                binding.Target.Object.Scene!.Runtime.Log.Exception(thrown, binding.Target.Object);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                throw ex.InnerException;
            }
        }
        for (var i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}
