/*
 * Queues calls to parameterless methods by name and runs them through reflection once their game
 * time has come. Schedule resolves the method and stores its due time; Step, called once per Tick
 * after the coroutines, takes out the due entries and calls them by due time, then in scheduling
 * order. Cancel and IsPending match on owner and name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>Timed calls of named methods; several pending calls of one name may coexist.</summary>
internal sealed class InvokeScheduler
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Static, so worlds ticking on different threads share it; misses are stored as null and not
    /// searched again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    record Pending(Behaviour Owner, string Name, MethodInfo Method, float Due, long Seq);

    readonly World world;
    readonly List<Pending> pending = new();
    long seq;

    public InvokeScheduler(World world) { this.world = world; }

    public void Schedule(Behaviour owner, string name, float delay)
    {
        var method = cache.GetOrAdd((owner.GetType(), name), k => Lookup(k.Item1, k.Item2));
        if (method is null)
        {
            world.Log.Write(LogLevel.Warning, $"Invoke: '{owner.GetType().Name}' has no parameterless method '{name}'");
            return;
        }
        pending.Add(new Pending(owner, name, method, world.Time.time + MathF.Max(0, delay), ++seq));
    }

    static MethodInfo? Lookup(Type type, string name)
    {
        // Walks up the base types because GetMethod on a derived type does not return private
        // methods declared in a base class.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    // A loop rather than RemoveAll with a closure: every behaviour torn down cancels its calls.
    public void Cancel(Behaviour owner, string? name)
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (ReferenceEquals(p.Owner, owner) && (name is null || p.Name == name)) continue;
            // Survivors slide down in order: cancelling A in A, B, A moves B to slot 0, then drops
            // the last two.
            pending[kept++] = p;
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    public bool IsPending(Behaviour owner, string name) =>
        pending.Exists(p => ReferenceEquals(p.Owner, owner) && p.Name == name);

    public void Step()
    {
        if (pending.Count == 0) return;
        float now = world.Time.time;
        var due = pending.Where(p => p.Due <= now).OrderBy(p => p.Due).ThenBy(p => p.Seq).ToList();
        if (due.Count == 0) return;
        // Removed before any call runs, so a method that schedules itself again adds a fresh entry
        // for a later Step.
        foreach (var p in due) pending.Remove(p);
        foreach (var p in due)
        {
            if (p.Owner.destroyed) continue;
            try { p.Method.Invoke(p.Owner, null); }
            catch (TargetInvocationException e) { world.ReportException(e.InnerException ?? e, p.Owner); }
        }
    }
}
