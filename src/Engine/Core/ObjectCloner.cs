/*
 * Builds a copy of an object tree in passes that must keep their order. CopyTree first creates the
 * objects and components and records source and copy in a map; CopyFields and CopyValue then fill
 * the fields, using that map to redirect references and adding to it the lists, arrays and data
 * objects they copy. Pose, parent and the OnEngineCloned hooks follow, and only then is the copy
 * made live, unless it is to stay dormant. The field lists come from SerializedFields, which
 * caches them per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gravewarden.Engine;

/// <summary>
/// Instantiate's deep copy: the object tree is rebuilt, every public and [SerializeField] field is
/// copied, references into the copied tree point at the copy, references to anything else (assets,
/// templates, other objects) are shared, and lists, arrays and [Serializable] classes are copied.
/// </summary>
internal static class ObjectCloner
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// The copy joins the parent's world, or the current one without a parent, and stays dormant
    /// under a dormant parent.
    /// </summary>
    public static T Clone<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Object =>
        Clone(original, position, rotation, parent, parent?.World ?? World.Current, live: parent is null || !parent.gameObject.dormant);

    /// <summary>A copy that stays dormant (under <paramref name="parent"/>, or at the root of <paramref name="world"/>): content places templates in files it is still building.</summary>
    internal static GameObject CloneDormant(GameObject original, World world, Transform? parent) =>
        Clone(original, null, null, parent, world, live: false);

    static T Clone<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, World world, bool live) where T : Object
    {
        if (original is null || original.destroyed) throw new ArgumentNullException(nameof(original), "cannot instantiate a missing or removed object");
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate a {original.GetType().Name}", nameof(original)),
        };
        // Compared by reference, so two data objects that count as equal still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(world, sourceRoot, null, map);
        // Runs after the whole tree exists, so a field can refer to a component created later. The
        // snapshot is needed because CopyFields adds copied lists and data objects to the map.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);

        // CopyTree leaves out the root's pose. The parent comes before position and rotation,
        // whose setters turn world values into local ones through it.
        root.transform.CopyLocalPose(sourceRoot.transform);
        if (parent is not null) root.transform.AttachDormant(parent);
        if (position is Vector3 p) root.transform.position = p;
        if (rotation is Quaternion r) root.transform.rotation = r;

        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc) ((Component)dst).OnEngineCloned(sc);

        if (live) world.Lifecycle.MakeLive(new[] { root });
        return (T)map[original];
    }

    static GameObject CopyTree(World world, GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var copy = parent is null ? GameObject.CreateDormant(world, src.name) : new GameObject(src.name, parent);
        copy.tag = src.tag;
        copy.layer = src.layer;
        if (!src.activeSelf) copy.SetActive(false);
        if (parent is not null) copy.transform.CopyLocalPose(src.transform);
        map[src] = copy;
        // Entered here because the loop below skips transforms; a new object already has its own.
        map[src.transform] = copy.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = copy.AddComponent(c.GetType());
            // SerializedFields stops short of Behaviour, so enabled has to be carried over here.
            if (c is Behaviour b && !b.enabled) ((Behaviour)cc).enabled = false;
            map[c] = cc;
        }
        foreach (var child in src.transform)
            if (!child.destroyed) CopyTree(world, child.gameObject, copy.transform, map);
        return copy;
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case Object o: return map.TryGetValue(o, out var mapped) ? mapped : o;
            case string: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // A list held by two fields is copied once, and both copied fields share that copy. Copies
        // enter the map before their contents are filled, so a cycle ends here.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // The constructor gives fields that are not copied their initial values; a class
            // without a parameterless one starts with its fields zero or null.
            var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // assets and other shared data
    }

    /// <summary>Public and [SerializeField] instance fields of a component or data class, up to the engine's base classes.</summary>
    internal static FieldInfo[] SerializedFields(Type type) => fieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up level by level because reflection does not return a base class's private fields
        // from the derived type.
        for (var cur = t; cur is not null && cur != typeof(object) && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(Object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(Flags))
            {
                // An auto-property's value is not copied, as its backing field carries
                // CompilerGeneratedAttribute.
                if (f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
