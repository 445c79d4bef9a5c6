using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>
/// Component types by simple name, over every loaded assembly that can hold components (the engine
/// and those referencing it). Rebuilt when assemblies were loaded since the last look-up.
/// </summary>
internal static class ComponentTypes
{
    static readonly object gate = new();
    static readonly Assembly engine = typeof(Component).Assembly;
    static Dictionary<string, List<Type>> byName = new();
    static int indexedAssemblies = -1;

    /// <summary>The type, or null with <paramref name="problem"/> saying why (unknown, or which two it could be).</summary>
    public static Type? Resolve(string name, out string problem)
    {
        List<Type>? found;
        lock (gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != indexedAssemblies) Index(assemblies);
            byName.TryGetValue(name, out found);
        }
        problem = found switch
        {
            null => $"unknown component type '{name}'",
            { Count: > 1 } => $"component type '{name}' is ambiguous: {string.Join(" and ", found.Select(t => t.FullName).Order(StringComparer.Ordinal))}",
            _ => "",
        };
        return found is { Count: 1 } ? found[0] : null;
    }

    static void Index(Assembly[] assemblies)
    {
        var index = new Dictionary<string, List<Type>>();
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic || (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name))) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t is null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
        byName = index;
        indexedAssemblies = assemblies.Length;
    }

    static IEnumerable<Type?> TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
