namespace Gravewarden.Engine;

/// <summary>
/// The last answer of each search for the first live, active component of a type, kept until a
/// change could give another one: the AI and every hit ask for the game manager, hundreds of times
/// a frame, while the crowd spawns and tears down objects in between.
/// </summary>
internal sealed class FirstOfTypeCache
{
    sealed class Entry
    {
        public required Type Type;
        public Component? Found;
        public bool Valid;
    }

    readonly Dictionary<Type, Entry> byType = new();
    readonly List<Entry> entries = new();

    public bool TryGet(Type type, out Component? found)
    {
        if (byType.TryGetValue(type, out var e) && e.Valid)
        {
            found = e.Found;
            return true;
        }
        found = null;
        return false;
    }

    public void Store(Type type, Component? found)
    {
        if (!byType.TryGetValue(type, out var e))
        {
            e = new Entry { Type = type };
            byType.Add(type, e);
            entries.Add(e);
        }
        e.Found = found;
        e.Valid = true;
    }

    /// <summary>A newly live object comes after every other: it can only answer a search that found nothing.</summary>
    public void Registered(GameObject go)
    {
        foreach (var e in entries)
        {
            if (!e.Valid || e.Found is not null) continue;
            foreach (var c in go.components)
                if (e.Type.IsInstanceOfType(c)) { e.Valid = false; break; }
        }
    }

    /// <summary>A component joined a live object: it wins over an answer on an object registered after it.</summary>
    public void Added(Component c)
    {
        foreach (var e in entries)
            if (e.Valid && e.Type.IsInstanceOfType(c)
                && (e.Found is null || c.gameObject.registrationIndex <= e.Found.gameObject.registrationIndex))
                e.Valid = false;
    }

    /// <summary>A component is gone: only the answers that were it change.</summary>
    public void Removed(Component c)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Found, c)) e.Valid = false;
    }

    /// <summary>A subtree went inactive: the answers inside it change.</summary>
    public void Deactivated()
    {
        foreach (var e in entries)
            if (e.Found is not null && !e.Found.gameObject.activeInHierarchy) e.Valid = false;
    }

    /// <summary>Objects anywhere in the order may have become candidates.</summary>
    public void Clear()
    {
        foreach (var e in entries) e.Valid = false;
    }
}
