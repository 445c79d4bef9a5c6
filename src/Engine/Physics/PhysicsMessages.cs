using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>
/// Delivers trigger and controller-hit callbacks to the enabled behaviours of an object that
/// override them. The component list is copied first: a callback may add or remove components.
/// </summary>
internal static class PhysicsMessages
{
    public static readonly Action<Behaviour, Collider> TriggerEnter = static (b, other) => b.OnTriggerEnter(other);
    public static readonly Action<Behaviour, Collider> TriggerStay = static (b, other) => b.OnTriggerStay(other);
    public static readonly Action<Behaviour, Collider> TriggerExit = static (b, other) => b.OnTriggerExit(other);
    public static readonly Action<Behaviour, ControllerColliderHit> ControllerHit = static (b, hit) => b.OnControllerColliderHit(hit);

    [Flags]
    enum Callbacks : byte
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        ControllerHit = 8,
    }

    // A type's methods never change, so what it overrides is worked out once, for every world and thread.
    static readonly ConcurrentDictionary<Type, Callbacks> Overrides = new();

    public static void Send<TArg>(GameObject go, TArg arg, Action<Behaviour, TArg> deliver)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var wanted = Wanted(deliver);
        var list = go.components;
        if (!AnyListener(list, wanted)) return;
        // The snapshot holds only the behaviours that override the callback (what a type overrides
        // never changes); whether each is on is asked as it comes, since a callback may turn it on or off.
        var snapshot = ArrayPool<Behaviour>.Shared.Rent(list.Count);
        int count = 0;
        foreach (var c in list)
            if (c is Behaviour b && Listens(b, wanted)) snapshot[count++] = b;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = snapshot[i];
                if (!b.enabledCalled || b.destroyed) continue;
                try { deliver(b, arg); }
                catch (Exception e) { go.World.ReportException(e, b); }
            }
        }
        finally { ArrayPool<Behaviour>.Shared.Return(snapshot, clearArray: true); }
    }

    /// <summary>Whether <see cref="Send"/> would reach anyone on <paramref name="go"/> now: the hit need not be made otherwise.</summary>
    public static bool AnyListener<TArg>(GameObject go, Action<Behaviour, TArg> deliver) =>
        !go.destroyed && go.activeInHierarchy && AnyListener(go.components, Wanted(deliver));

    /// <summary>
    /// Whether the object has an enabled behaviour that overrides the callback: the engine's
    /// components never do, and the floor and the walls, with nothing else on them, stay in trigger
    /// pairs all the time.
    /// </summary>
    static bool AnyListener(List<Component> list, Callbacks wanted)
    {
        foreach (var c in list)
            if (c is Behaviour { enabledCalled: true, destroyed: false } b && Listens(b, wanted)) return true;
        return false;
    }

    static Callbacks Wanted(Delegate deliver) =>
        ReferenceEquals(deliver, ControllerHit) ? Callbacks.ControllerHit
        : ReferenceEquals(deliver, TriggerStay) ? Callbacks.TriggerStay
        : ReferenceEquals(deliver, TriggerEnter) ? Callbacks.TriggerEnter
        : ReferenceEquals(deliver, TriggerExit) ? Callbacks.TriggerExit
        : throw new ArgumentException("not a physics callback", nameof(deliver));

    static bool Listens(Behaviour b, Callbacks wanted)
    {
        var type = b.GetType();
        if (!Overrides.TryGetValue(type, out var found)) found = Overrides.GetOrAdd(type, Find);
        return (found & wanted) != 0;
    }

    static Callbacks Find(Type type)
    {
        var found = Callbacks.None;
        if (Overridden(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) found |= Callbacks.TriggerEnter;
        if (Overridden(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) found |= Callbacks.TriggerStay;
        if (Overridden(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) found |= Callbacks.TriggerExit;
        if (Overridden(type, nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit))) found |= Callbacks.ControllerHit;
        return found;
    }

    static bool Overridden(Type type, string name, Type argument) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument])!.DeclaringType != typeof(Behaviour);
}
