using System.Buffers;

namespace Gravewarden.Engine;

/// <summary>
/// Delivers trigger and controller-hit callbacks to the enabled behaviours of an object. The
/// component list is copied first: a callback may add or remove components.
/// </summary>
internal static class PhysicsMessages
{
    public static readonly Action<Behaviour, Collider> TriggerEnter = static (b, other) => b.OnTriggerEnter(other);
    public static readonly Action<Behaviour, Collider> TriggerStay = static (b, other) => b.OnTriggerStay(other);
    public static readonly Action<Behaviour, Collider> TriggerExit = static (b, other) => b.OnTriggerExit(other);
    public static readonly Action<Behaviour, ControllerColliderHit> ControllerHit = static (b, hit) => b.OnControllerColliderHit(hit);

    public static void Send<TArg>(GameObject go, TArg arg, Action<Behaviour, TArg> deliver)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var list = go.components;
        if (!AnyListener(list)) return;
        int count = list.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour b || !b.enabledCalled || b.destroyed) continue;
                try { deliver(b, arg); }
                catch (Exception e) { go.World.ReportException(e, b); }
            }
        }
        finally { ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
    }

    static readonly System.Reflection.Assembly Engine = typeof(Behaviour).Assembly;

    /// <summary>
    /// Whether the object has a behaviour of the game's own: the engine's components never listen,
    /// and the floor and the walls, with nothing else on them, stay in trigger pairs all the time.
    /// </summary>
    static bool AnyListener(List<Component> list)
    {
        foreach (var c in list)
            if (c is Behaviour { enabledCalled: true, destroyed: false } b && !ReferenceEquals(b.GetType().Assembly, Engine)) return true;
        return false;
    }
}
