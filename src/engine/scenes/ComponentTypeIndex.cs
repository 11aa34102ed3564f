using System.Reflection;

namespace TenMissions.Engine;

/// <summary>
/// Component classes by simple name, as scene files name them. Assemblies are scanned once each; one
/// loaded after a look-up is scanned at the next, so a game assembly loaded late is still found.
/// </summary>
public static class ComponentTypeIndex
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly List<Assembly> EngineUsers = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static volatile bool _stale = true;
    private static int _preparing;

    static ComponentTypeIndex() => AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => _stale = true;

    /// <summary>The component class named <paramref name="name"/>, or null with a reason (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            ScanNewAssemblies();
            while (!ByName.ContainsKey(name) && LoadReferencesOfEngineUsers()) ScanNewAssemblies();
            if (!ByName.TryGetValue(name, out var types))
            {
                problem = $"no component type named '{name}'";
                return null;
            }
            if (types.Count > 1)
            {
                problem = $"component type name '{name}' is ambiguous: {string.Join(" and ", types.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
                return null;
            }
            problem = null;
            return types[0];
        }
    }

    /// <summary>
    /// Starts, once per process, on a worker thread: indexing the component types of the assemblies loaded
    /// now and working out what the runtime needs to know of each, which the first scene read would otherwise
    /// do by reflection (a fifth of the Game scene's load). A read that comes first does what is not done yet.
    /// </summary>
    internal static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref _preparing, 1) != 0) return;
        Task.Run(static () =>
        {
            List<Type> types;
            lock (Gate)
            {
                ScanNewAssemblies();
                types = [.. ByName.Values.SelectMany(static list => list)];
            }
            foreach (var type in types)
            {
                try
                {
                    ComponentType.Of(type);
                }
                catch (Exception)
                {
                    // A type that cannot be described fails where a scene names it, with that scene's message.
                }
            }
        });
    }

    private static void ScanNewAssemblies()
    {
        if (!_stale) return;
        _stale = false;
        var engine = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(assembly) || assembly.IsDynamic) continue;
            if (assembly != engine && !References(assembly, engine.GetName().Name)) continue;
            EngineUsers.Add(assembly);
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Component))) continue;
                if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                if (!ByName.TryGetValue(type.Name, out var list)) ByName[type.Name] = list = new List<Type>(1);
                list.Add(type);
            }
        }
    }

    /// <summary>
    /// .NET loads an assembly only when code first touches it, so the game's components may not be loaded
    /// when the first scene is read: loads what the engine's users reference. True when any was new.
    /// </summary>
    private static bool LoadReferencesOfEngineUsers()
    {
        var loadedNames = new HashSet<string>(Scanned.Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        var any = false;
        foreach (var user in EngineUsers.ToList())
        {
            foreach (var reference in user.GetReferencedAssemblies())
            {
                if (reference.Name is null || !loadedNames.Add(reference.Name)) continue;
                try
                {
                    Assembly.Load(reference);
                    any = true;
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not deployed beside the program, so it holds no component a content file can name.
                }
            }
        }
        return any;
    }

    private static bool References(Assembly assembly, string? name)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name) return true;
        }
        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
