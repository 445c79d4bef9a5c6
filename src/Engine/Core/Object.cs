using System.Numerics;

namespace Gravewarden.Engine;

/// <summary>
/// Base of every scene object and component. A destroyed object compares equal to null, so a
/// removed reference and a missing one are the same test: <c>if (x != null)</c>.
/// (<c>is null</c> and <c>?.</c> bypass this; use <c>==</c>.)
/// </summary>
public abstract class Object
{
    string objectName = "";

    /// <summary>The world this object lives in.</summary>
    public abstract World World { get; }

    public virtual string name { get => objectName; set => objectName = value ?? ""; }

    /// <summary>True once the object has really been removed (end of frame, or at once).</summary>
    internal bool destroyed;

    /// <summary>True from the call to Destroy until the removal at the end of the frame.</summary>
    internal bool destroyRequested;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => destroyed ? "null" : $"{name} ({GetType().Name})";

    /// <summary>Removes the object at the end of the frame, or <paramref name="delay"/> seconds of game time later.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        obj.World.Destroyer.Schedule(obj, delay);
    }

    /// <summary>Removes the object now, calling OnDisable and OnDestroy on the way.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.World.Destroyer.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        go!.transform.root.gameObject.keepOnLoad = true;
    }

    public static T Instantiate<T>(T original) where T : Object => ObjectCloner.Clone(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => ObjectCloner.Clone(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object =>
        ObjectCloner.Clone(original, position, rotation, parent);

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => World.Current.FindFirstOfType<T>();

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public static T[] FindObjectsByType<T>() where T : class => World.Current.FindAllOfType<T>();
}
