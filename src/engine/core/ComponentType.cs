using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace TenMissions.Engine;

/// <summary>Marks a non-public field as data that scene files may set and that spawned copies carry over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;

/// <summary>
/// What the runtime needs to know about a component type, worked out once by reflection and cached:
/// which callbacks it overrides, its data fields, and compiled calls for methods named in data or code.
/// </summary>
public sealed class ComponentType
{
    private const BindingFlags InstanceAll = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Shared by the whole process; since the constructor is private, Of is the way to get a
    /// description.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentType> Cache = new();

    private readonly ConcurrentDictionary<string, Action<Component>?> _actions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, Type?), Func<Component, object?, IEnumerator>?> _routines = new();
    private readonly Func<Component> _create;
    private readonly Func<string, Action<Component>?> _compileAction;
    private readonly Func<(string, Type?), Func<Component, object?, IEnumerator>?> _compileRoutine;

    private ComponentType(Type type)
    {
        Type = type;
        // Made once: a method group or lambda handed to GetOrAdd would be a new delegate on every look-up.
        _compileAction = CompileAction;
        _compileRoutine = k => CompileRoutine(k.Item1, k.Item2);
        UpdatesEveryFrame = Overrides(type, nameof(Component.OnUpdate));
        UpdatesLate = Overrides(type, nameof(Component.OnLateUpdate));
        StepsPhysics = Overrides(type, nameof(Component.OnPhysicsStep));
        TriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider));
        TriggerStay = Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider));
        TriggerExit = Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider));
        HandlesCollisions = Overrides(type, nameof(Component.OnCollisionBegin), typeof(Collision));
        DataFields = CollectDataFields(type, typeof(Component));
        RequiredFields = CollectRequiredFields(type, DataFields);
        CreatedAhead = type.IsDefined(typeof(CreatedAheadAttribute), inherit: true);
        foreach (var scheduled in type.GetCustomAttributes<ScheduledMethodsAttribute>(inherit: true))
        {
            foreach (var name in scheduled.Names)
            {
                if (_actions.GetOrAdd(name, _compileAction) is null)
                    throw new InvalidOperationException($"{type.Name} names '{name}' among its scheduled methods but has no method of that name without parameters.");
            }
        }
        NeededAlongside = type.GetCustomAttributes(typeof(NeedsAttribute), true).Select(a => ((NeedsAttribute)a).Component).Distinct().ToArray();
        var constructor = type.GetConstructor(InstanceAll, Type.EmptyTypes);
        if (type.IsAbstract || constructor is null)
        {
            _create = () => throw new InvalidOperationException($"Component type '{type.Name}' needs a parameterless constructor and must not be abstract.");
        }
        else
        {
            // The runtime's own activator: compiling a call per type cost about a third of a scene's first load.
            _create = () =>
            {
                try
                {
                    return (Component)Activator.CreateInstance(type, nonPublic: true)!;
                }
                catch (TargetInvocationException ex) when (ex.InnerException is { } thrown)
                {
                    ExceptionDispatchInfo.Capture(thrown).Throw();
                    throw;
                }
            };
        }
    }

    public Type Type { get; }

    /// <summary>Created under a hidden object once its nearest active ancestor is live (see <see cref="CreatedAheadAttribute"/>).</summary>
    public bool CreatedAhead { get; }
    public bool UpdatesEveryFrame { get; }
    public bool UpdatesLate { get; }
    public bool StepsPhysics { get; }
    public bool TriggerEnter { get; }
    public bool TriggerStay { get; }
    public bool TriggerExit { get; }
    public bool HandlesTriggers => TriggerEnter || TriggerStay || TriggerExit;
    public bool HandlesCollisions { get; }

    /// <summary>Public instance fields and fields marked <see cref="SceneFieldAttribute"/>, base class first.</summary>
    public IReadOnlyList<FieldInfo> DataFields { get; }

    /// <summary>The data fields marked <see cref="RequiredAttribute"/>, with the components each referenced object must carry.</summary>
    public IReadOnlyList<(FieldInfo Field, IReadOnlyList<Type> Components)> RequiredFields { get; }

    /// <summary>Component types declared with <see cref="NeedsAttribute"/>: they must be on the same object.</summary>
    public IReadOnlyList<Type> NeededAlongside { get; }

    public static ComponentType Of(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        // Threads that ask for a new type at the same moment may each build a description, but all
        // of them receive the one that was stored.
        return Cache.GetOrAdd(type, static t => new ComponentType(t));
    }

    public Component Create() => _create();

    public FieldInfo? FindDataField(string name)
    {
        // Names match by exact case. Base fields come first, so when a derived class reuses a
        // field name, the base class's field is returned.
        foreach (var field in DataFields)
        {
            if (field.Name == name) return field;
        }
        return null;
    }

    /// <summary>Whether the type has an instance method of that name taking no arguments.</summary>
    public bool HasAction(string methodName) => FindAction(methodName) is not null;

    /// <summary>A compiled call of the instance method <paramref name="methodName"/> with no arguments.</summary>
    public Action<Component> GetAction(string methodName) =>
        FindAction(methodName) ?? throw new MissingMethodException($"{Type.Name} has no method '{methodName}()' to call by name.");

    public Func<Component, object?, IEnumerator> GetRoutine(string methodName, object? argument)
    {
        var key = (methodName, argument?.GetType());
        return _routines.GetOrAdd(key, _compileRoutine)
            ?? throw new MissingMethodException($"{Type.Name} has no routine '{methodName}' returning IEnumerator that takes {(argument is null ? "no argument" : $"a {argument.GetType().Name}")}.");
    }

    /// <summary>An instance method named <paramref name="methodName"/> with no parameters, or one parameter that accepts <paramref name="argumentType"/>.</summary>
    public MethodInfo? FindMethod(string methodName, Type? argumentType)
    {
        // Goes from the type itself up to its bases, so an override or a redeclared method wins
        // over the base version. Each level is searched separately because reflection on a derived
        // type doesn't return the private methods of its bases.
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(InstanceAll | BindingFlags.DeclaredOnly))
            {
                // Open generic methods are skipped, as they can't be called without type
                // arguments.
                if (method.Name != methodName || method.IsGenericMethodDefinition) continue;
                var parameters = method.GetParameters();
                if (argumentType is null && parameters.Length == 0) return method;
                if (argumentType is not null && parameters.Length == 1 && ParameterAccepts(parameters[0].ParameterType, argumentType)) return method;
            }
        }
        return null;
    }

    /// <summary>
    /// Reflection doesn't treat int as assignable to float, so that pair is allowed by hand: a
    /// routine taking a float can be started with 3. Other numeric pairs, such as int to double,
    /// are refused.
    /// </summary>
    private static bool ParameterAccepts(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument) || (parameter == typeof(float) && argument == typeof(int));

    private Action<Component>? FindAction(string methodName) => _actions.GetOrAdd(methodName, _compileAction);

    private Action<Component>? CompileAction(string methodName)
    {
        var method = FindMethod(methodName, null);
        if (method is null) return null;
        // A delegate over the method itself: compiling an expression cost the first frame of a scene a tenth.
        if (MethodCalls.BindAction(method) is { } bound) return bound;
        var parameter = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(parameter, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, parameter).Compile();
    }

    private Func<Component, object?, IEnumerator>? CompileRoutine(string methodName, Type? argumentType)
    {
        var method = FindMethod(methodName, argumentType);
        // The first method that fits by name and parameter decides; if it doesn't return an
        // IEnumerator, the search doesn't go on to another, and GetRoutine throws.
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType)) return null;
        var component = Expression.Parameter(typeof(Component), "c");
        var argument = Expression.Parameter(typeof(object), "a");
        var instance = Expression.Convert(component, method.DeclaringType!);
        // Both forms compile to the same delegate type, so callers pass an argument either way;
        // the form without a parameter ignores it.
        Expression call = argumentType is null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, ConvertArgument(argument, method.GetParameters()[0].ParameterType, argumentType));
        return Expression.Lambda<Func<Component, object?, IEnumerator>>(Expression.Convert(call, typeof(IEnumerator)), component, argument).Compile();
    }

    /// <summary>
    /// The argument arrives boxed, and a boxed int can only be unboxed as an int. It is therefore
    /// unboxed first and widened afterwards, turning 3 into 3f; other arguments need just a cast to
    /// the parameter's type.
    /// </summary>
    private static Expression ConvertArgument(ParameterExpression argument, Type parameterType, Type argumentType) =>
        parameterType == typeof(float) && argumentType == typeof(int)
            ? Expression.Convert(Expression.Unbox(argument, typeof(int)), typeof(float))
            : Expression.Convert(argument, parameterType);

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, InstanceAll, parameters);
        // The lookup finds the most derived version, so a declaring type other than Component
        // means that some class below it supplies the callback. The parameter types must match
        // those of the virtual method, or nothing is found and the callback counts as absent.
        return method is not null && method.DeclaringType != typeof(Component);
    }

    private static (FieldInfo, IReadOnlyList<Type>)[] CollectRequiredFields(Type type, IReadOnlyList<FieldInfo> dataFields)
    {
        // Looks at all declared fields and not just the data fields, since a marked field that
        // scene files can't set is missing from that list and would go unnoticed. A private
        // reference field with [Required] but no SceneField attribute throws here, as does a
        // marked int.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceAll | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(RequiredAttribute)) && (field.FieldType.IsValueType || !dataFields.Contains(field)))
                    throw new InvalidOperationException($"{type.Name}.{field.Name} is marked [Required] but is not a reference field that scene files set.");
            }
        }
        // Keeps the order of the data fields, base class first.
        return dataFields
            .Select(f => (Field: f, Marked: f.GetCustomAttribute<RequiredAttribute>()))
            .Where(f => f.Marked is not null)
            .Select(f => (f.Field, f.Marked!.Components))
            .ToArray();
    }

    /// <summary>
    /// The fields scene files may set on <paramref name="type"/>: public or marked <see cref="SceneFieldAttribute"/>,
    /// base class first, stopping below <paramref name="stopAt"/> (components and plain data values share this rule).
    /// </summary>
    internal static FieldInfo[] CollectDataFields(Type type, Type stopAt)
    {
        var chain = new List<Type>();
        // Inserting at the front turns the walk from derived to base into base-first order. The
        // stop type itself is left out; object and ValueType end the walk for plain classes and
        // structs.
        for (var t = type; t is not null && t != stopAt && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(InstanceAll | BindingFlags.DeclaredOnly))
            {
                // Readonly fields, constants and the backing fields of auto-properties are left
                // out even when they carry the SceneField attribute.
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute))) fields.Add(field);
            }
        }
        return fields.ToArray();
    }
}
