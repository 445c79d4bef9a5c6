namespace Gravewarden.Engine;

/// <summary>
/// A node of the scene graph: a transform, a set of components, a tag and a layer.
/// Live objects take part in the frame loop; a template (and everything under it) is dormant:
/// it is never updated and only serves as the original of <see cref="Object.Instantiate{T}(T)"/>.
/// </summary>
public sealed class GameObject : Object
{
    readonly World world;
    internal readonly List<Component> components = new();
    string objectTag = UntaggedTag;
    int objectLayer;

    internal bool dormant;
    internal bool keepOnLoad;
    internal bool registered;
    // Place in the world's list of live objects: the tag lists keep that order.
    internal long registrationIndex;
    internal readonly long creationIndex;
    // Bumped when a component joins or leaves: lookups cached by components stay good until then.
    internal int componentsVersion;
    // What its behaviours override, together, kept as they come and go: most objects in a trigger
    // pair hear none of it.
    internal PhysicsMessages.Callbacks physicsCallbacks;

    /// <summary>Creates a live, active object at the world's root.</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/>; under a template it is part of that template.</summary>
    public GameObject(string name, Transform? parent) : this(parent?.World ?? World.Current, name, parent, parent is not null && parent.gameObject.dormant) { }

    GameObject(World world, string name, Transform? parent, bool dormant)
    {
        this.world = world;
        this.name = name;
        this.dormant = dormant;
        creationIndex = world.NextCreationIndex();
        activeSelf = true;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (parent is not null) transform.SetParent(parent, false);
        if (!dormant) world.Register(this);
    }

    /// <summary>Creates the root of a template: a dormant tree that Instantiate copies.</summary>
    public static GameObject CreateTemplate(string name, World? world = null) =>
        new(world ?? World.Current, name, null, dormant: true);

    internal static GameObject CreateDormant(World world, string name) => new(world, name, null, dormant: true);

    public override World World => world;
    public Transform transform { get; }
    public bool activeSelf { get; private set; }
    public bool isTemplate => dormant;

    public string tag
    {
        get => objectTag;
        set
        {
            var t = string.IsNullOrEmpty(value) ? UntaggedTag : value;
            if (t == objectTag) return;
            var old = objectTag;
            objectTag = t;
            if (registered && !destroyed) world.Retag(this, old);
        }
    }

    internal const string UntaggedTag = "Untagged";

    public int layer
    {
        get => objectLayer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0..31");
            if (value == objectLayer) return;
            objectLayer = value;
            // Visibility reads the layer of thousands of renderers a frame, the trigger search that
            // of a thousand colliders a step: each keeps a copy.
            foreach (var c in components)
                if (c is Renderer r) r.objectLayer = value;
                else if (c is Collider k) k.objectLayer = value;
        }
    }

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return !dormant && !destroyed;
        }
    }

    public bool CompareTag(string t) => objectTag == t;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) world.Lifecycle.ActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one Transform", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        if (c is Behaviour b) physicsCallbacks |= b.physicsCallbacks;
        if (c is Renderer r) r.objectLayer = objectLayer;
        if (c is Collider k) k.objectLayer = objectLayer;
        if (c is TextMesh) TextChanged();
        if (!dormant) world.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        componentsVersion++;
        physicsCallbacks = PhysicsMessages.Callbacks.None;
        foreach (var k in components)
            if (k is Behaviour b) physicsCallbacks |= b.physicsCallbacks;
        if (c is TextMesh) TextChanged();
    }

    // A mesh renderer draws the object's text in place of its mesh: it looks the text up again.
    void TextChanged()
    {
        foreach (var c in components)
            if (c is MeshRenderer m) m.ForgetText();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !dormant) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !dormant) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the one-argument method <paramref name="methodName"/> on every behaviour of this
    /// object that has one. An object without such a method is no error.
    /// </summary>
    public void SendMessage(string methodName, object? arg = null) => MessageDispatcher.Send(this, methodName, arg);

    /// <summary>The first active object with this tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>The first active object with this name, in creation order.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
