using System.Reflection;

namespace TenMissions.Engine;

/// <summary>
/// Component classes by simple name, as scene files name them. Assemblies are scanned once each; one
/// loaded after the first look-up is scanned on the next look-up, so a late game assembly is still found.
/// </summary>
public static class ComponentTypeIndex
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static int _assemblyCount;

    /// <summary>The component class named <paramref name="name"/>, or null with a reason (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            ScanNewAssemblies();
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

    private static void ScanNewAssemblies()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == _assemblyCount) return;
        _assemblyCount = assemblies.Length;
        var engine = typeof(Component).Assembly;
        foreach (var assembly in assemblies)
        {
            if (!Scanned.Add(assembly) || assembly.IsDynamic) continue;
            if (assembly != engine && !References(assembly, engine.GetName().Name)) continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Component))) continue;
                if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                if (!ByName.TryGetValue(type.Name, out var list)) ByName[type.Name] = list = new List<Type>(1);
                list.Add(type);
            }
        }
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
