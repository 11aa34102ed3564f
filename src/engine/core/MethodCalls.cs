using System.Reflection;

namespace TenMissions.Engine;

/// <summary>
/// Calls of a component's method found by reflection, through delegates bound to the method: no
/// argument array, no reflection and no allocation per call, and binding is cheap enough to do for every
/// method a component type has while a scene loads. A method that returns a value is called by
/// reflection instead.
/// </summary>
internal static class MethodCalls
{
    private static readonly MethodInfo MakeNone = typeof(MethodCalls).GetMethod(nameof(CallNone), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo MakeOne = typeof(MethodCalls).GetMethod(nameof(CallOne), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A call of <paramref name="method"/>, which takes no parameter or one, with the argument given at each call.</summary>
    public static Action<Component, object?> Bind(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (method.ReturnType != typeof(void) || method.DeclaringType is not { } owner)
            return parameters.Length == 0 ? (c, _) => method.Invoke(c, null) : (c, a) => method.Invoke(c, [a]);
        var make = parameters.Length == 0
            ? MakeNone.MakeGenericMethod(owner)
            : MakeOne.MakeGenericMethod(owner, parameters[0].ParameterType);
        return (Action<Component, object?>)make.Invoke(null, [method])!;
    }

    /// <summary>A call of <paramref name="method"/>, which takes no parameter; null for one that returns a value.</summary>
    public static Action<Component>? BindAction(MethodInfo method)
    {
        if (method.ReturnType != typeof(void) || method.DeclaringType is not { } owner || method.GetParameters().Length != 0) return null;
        return (Action<Component>)MakeAction.MakeGenericMethod(owner).Invoke(null, [method])!;
    }

    private static readonly MethodInfo MakeAction = typeof(MethodCalls).GetMethod(nameof(ActionOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Component> ActionOf<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }

    private static Action<Component, object?> CallNone<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T>>();
        return (c, _) => call((T)(object)c);
    }

    private static Action<Component, object?> CallOne<T, TArgument>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (c, a) => call((T)(object)c, (TArgument)a!);
    }
}
