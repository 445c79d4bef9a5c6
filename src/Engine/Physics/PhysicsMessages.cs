using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>
/// Delivers trigger and controller-hit callbacks to the enabled behaviours of an object that
/// override them. The listeners are copied first: a callback may add or remove components.
/// </summary>
internal static class PhysicsMessages
{
    public static readonly Action<Behaviour, Collider> TriggerEnter = static (b, other) => b.OnTriggerEnter(other);
    public static readonly Action<Behaviour, Collider> TriggerStay = static (b, other) => b.OnTriggerStay(other);
    public static readonly Action<Behaviour, Collider> TriggerExit = static (b, other) => b.OnTriggerExit(other);

    [Flags]
    internal enum Callbacks : byte
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        ControllerHit = 8,
        // Its hit override carries OnlyRigidbodyHits.
        RigidbodyHitsOnly = 16,
    }

    // A type's methods never change, so what it overrides is worked out once, for every world and
    // thread, and each behaviour keeps its type's answer from its construction on.
    static readonly ConcurrentDictionary<Type, Callbacks> Overrides = new();

    /// <summary>The physics callbacks <paramref name="type"/> overrides.</summary>
    public static Callbacks Of(Type type) => Overrides.GetOrAdd(type, Find);

    /// <summary>Tells the listeners on <paramref name="go"/> about a trigger pair with <paramref name="other"/>.</summary>
    public static void Send(GameObject go, Collider other, Action<Behaviour, Collider> deliver)
    {
        var listeners = Listeners(go, Wanted(deliver), out int count);
        if (listeners is null) return;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = listeners[i];
                if (!b.enabledCalled || b.destroyed) continue;
                try { deliver(b, other); }
                catch (Exception e) { go.World.ReportException(e, b); }
            }
        }
        finally { ArrayPool<Behaviour>.Shared.Return(listeners, clearArray: true); }
    }

    /// <summary>
    /// The behaviours on <paramref name="go"/> that override the callback, in component order, in a
    /// pooled array to hand back; null, with nothing rented, when none of them is on now (the floor
    /// and the walls, with nothing else on them, stay in trigger pairs all the time, and a hit
    /// nobody hears need not be made). The ones off are kept: a callback before them may turn them on.
    /// </summary>
    static Behaviour[]? Listeners(GameObject go, Callbacks wanted, out int count)
    {
        count = 0;
        if ((go.physicsCallbacks & wanted) == 0 || go.destroyed || !go.activeInHierarchy) return null;
        var list = go.components;
        Behaviour[]? listeners = null;
        bool anyOn = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (b.physicsCallbacks & wanted) == 0) continue;
            listeners ??= ArrayPool<Behaviour>.Shared.Rent(list.Count - i);
            listeners[count++] = b;
            anyOn |= b.enabledCalled && !b.destroyed;
        }
        if (anyOn) return listeners;
        if (listeners is not null) ArrayPool<Behaviour>.Shared.Return(listeners, clearArray: true);
        count = 0;
        return null;
    }

    /// <summary>
    /// Tells the listeners on the controller's object about each collider it touched, in order; a
    /// hit is made only when the first of them that is on, and wants hits on that collider, is
    /// called. Who listens is asked again after a hit that called someone: only a callback can
    /// change it, and most hits of a crowd (the ground, each other) call nobody.
    /// </summary>
    public static void SendHits(CharacterController controller, IReadOnlyList<CharacterMover.Contact> contacts)
    {
        var go = controller.gameObject;
        var listeners = HitListeners(controller, go);
        if (!AnyOn(go, listeners)) return;
        int total = contacts.Count;
        // The callbacks may move other controllers, which reuse the mover's list: it is copied before the first call.
        CharacterMover.Contact[]? kept = null;
        try
        {
            for (int h = 0; h < total; h++)
            {
                var contact = kept is null ? contacts[h] : kept[h];
                ControllerColliderHit? hit = null;
                bool called = false;
                // A callback that adds or removes components leaves this array as it was: the next one is new.
                foreach (var b in listeners)
                {
                    if (!b.enabledCalled || b.destroyed) continue;
                    try
                    {
                        if ((b.physicsCallbacks & Callbacks.RigidbodyHitsOnly) != 0 && contact.Collider.attachedRigidbody == null) continue;
                        if (kept is null)
                        {
                            kept = ArrayPool<CharacterMover.Contact>.Shared.Rent(total);
                            for (int k = 0; k < total; k++) kept[k] = contacts[k];
                        }
                        called = true;
                        b.OnControllerColliderHit(hit ??= new ControllerColliderHit(controller, contact.Collider, contact.Point, contact.Normal, contact.Direction, contact.Length));
                    }
                    catch (Exception e) { go.World.ReportException(e, b); }
                }
                if (!called) continue;
                listeners = HitListeners(controller, go);
                if (!AnyOn(go, listeners)) return;
            }
        }
        finally
        {
            if (kept is not null) ArrayPool<CharacterMover.Contact>.Shared.Return(kept, clearArray: true);
        }
    }

    /// <summary>
    /// The behaviours on the controller's object that override the hit callback, in component
    /// order, on or off: worked out again only when a component joined or left the object (what a
    /// behaviour overrides never changes), where a crowd would read every component of every
    /// walker at every move.
    /// </summary>
    static Behaviour[] HitListeners(CharacterController controller, GameObject go)
    {
        if (controller.hitListenersVersion == go.componentsVersion) return controller.hitListeners;
        var found = new List<Behaviour>();
        foreach (var c in go.components)
            if (c is Behaviour b && (b.physicsCallbacks & Callbacks.ControllerHit) != 0) found.Add(b);
        controller.hitListeners = found.ToArray();
        controller.hitListenersVersion = go.componentsVersion;
        return controller.hitListeners;
    }

    // As for triggers: nobody on, no hit is made (the ones off are kept, a callback before them may turn them on).
    static bool AnyOn(GameObject go, Behaviour[] listeners)
    {
        if (listeners.Length == 0 || go.destroyed || !go.activeInHierarchy) return false;
        foreach (var b in listeners)
            if (b.enabledCalled && !b.destroyed) return true;
        return false;
    }

    static Callbacks Wanted(Action<Behaviour, Collider> deliver) =>
        ReferenceEquals(deliver, TriggerStay) ? Callbacks.TriggerStay
        : ReferenceEquals(deliver, TriggerEnter) ? Callbacks.TriggerEnter
        : ReferenceEquals(deliver, TriggerExit) ? Callbacks.TriggerExit
        : throw new ArgumentException("not a physics callback", nameof(deliver));

    static Callbacks Find(Type type)
    {
        var found = Callbacks.None;
        if (Overridden(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) found |= Callbacks.TriggerEnter;
        if (Overridden(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) found |= Callbacks.TriggerStay;
        if (Overridden(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) found |= Callbacks.TriggerExit;
        if (Overridden(type, nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit))) found |= Callbacks.ControllerHit;
        if (Method(type, nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit)).IsDefined(typeof(OnlyRigidbodyHitsAttribute), inherit: false))
            found |= Callbacks.RigidbodyHitsOnly;
        return found;
    }

    static bool Overridden(Type type, string name, Type argument) => Method(type, name, argument).DeclaringType != typeof(Behaviour);

    // The most derived override: its own marks are the ones that count.
    static MethodInfo Method(Type type, string name, Type argument) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument])!;
}
