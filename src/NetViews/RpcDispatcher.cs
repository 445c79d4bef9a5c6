/*
 * Turns a remote call into reflection calls on the behaviours of one object. Dispatch visits each
 * behaviour, takes the candidate methods for its type and the call's name from the cache, which
 * Find fills on a miss, and invokes the first one whose parameters Accepts the arguments. The
 * count it returns lets NetworkView warn when nothing handled the call.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;

namespace Gravewarden.NetViews;

/// <summary>Finds and runs the [Rpc] methods a remote call names, on every behaviour of an object.</summary>
internal static class RpcDispatcher
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Runs the call on each behaviour that has a marked method of that name taking exactly
    /// the arguments' types; returns how many ran.</summary>
    public static int Dispatch(GameObject target, RemoteCall call)
    {
        int ran = 0;
        foreach (var behaviour in target.GetComponents<Behaviour>())
        {
            foreach (var method in Cache.GetOrAdd((behaviour.GetType(), call.Method), Find))
            {
                if (!Accepts(method, call.Arguments)) continue;
                method.Invoke(behaviour, call.Arguments);
                ran++;
                // Find lists the most derived type's methods first, so a matching overload there
                // wins over one in a base type.
                break;
            }
        }
        return ran;
    }

    private static MethodInfo[] Find((Type Type, string Name) key)
    {
        var found = new List<MethodInfo>();
        // Each type is searched on its own because GetMethods on a derived type leaves out private
        // methods of its bases. Comparing base definitions keeps an override and the method it
        // overrides from both being listed.
        for (var type = key.Type; type is not null && type != typeof(Behaviour); type = type.BaseType)
            foreach (var method in type.GetMethods(Methods | BindingFlags.DeclaredOnly))
                if (method.Name == key.Name && method.IsDefined(typeof(RpcAttribute), inherit: true) &&
                    !found.Any(m => m.GetBaseDefinition() == method.GetBaseDefinition()))
                    found.Add(method);
        return found.ToArray();
    }

    private static bool Accepts(MethodInfo method, object?[] args)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != args.Length) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            // Null fits a reference type or a Nullable, not a plain value type. Other arguments
            // match by runtime type without conversion, so a boxed int does not fit a long
            // parameter.
            if (args[i] is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(args[i]))
                return false;
        }
        return true;
    }
}
