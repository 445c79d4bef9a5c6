/*
 * Calls methods by name, through reflection, on the behaviours of one object. Send walks the
 * components, Find supplies the candidate methods of each behaviour's type from a static cache,
 * and Pick chooses one by the argument's runtime type. An exception from a called method is
 * reported to the world, and the walk goes on with the next behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>Delivers SendMessage calls to the behaviours' methods of that name, found once per type.</summary>
internal static class MessageDispatcher
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static void Send(GameObject go, string methodName, object? arg)
    {
        if (go.destroyed || (!go.dormant && !go.activeInHierarchy)) return;
        // Walks a snapshot, so a called method may add or remove components; one destroyed on the
        // way is skipped below.
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.destroyed) continue;
            var method = Pick(Find(b.GetType(), methodName), arg);
            if (method is null) continue;
            var args = method.GetParameters().Length == 0 ? null : new[] { arg };
            try { method.Invoke(b, args); }
            catch (TargetInvocationException e) { go.World.ReportException(e.InnerException ?? e, b); }
        }
    }

    static MethodInfo[] Find(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        // Goes from the derived type to its bases, a level at a time, so private base methods are
        // found too and an override is listed instead of the method it overrides.
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                    && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.ToArray();
    });

    // A one-argument method whose parameter takes the argument wins over a parameterless one.
    static MethodInfo? Pick(MethodInfo[] candidates, object? arg)
    {
        MethodInfo? none = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            var pt = ps[0].ParameterType;
            // Null fits a string or int? parameter, but not int.
            if (arg is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(arg))
                return m;
        }
        return none;
    }
}
