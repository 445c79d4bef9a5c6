/*
 * Turns the parsed JSON of a scene or template into GameObjects. BuildScene and BuildTemplate
 * enter the recursion: Build creates or clones an object, Apply sets its keys, and Apply calls
 * Build, Component or OverrideChild for what is nested. The ValueReader made in the constructor
 * shares the references list and appends to it while values are read. ResolveReferences must
 * therefore run after the build; until then a field given a reference still holds its earlier
 * value. Roots pile up across calls, so one builder serves one file.
 */
using System.Numerics;
using System.Text.Json;

namespace Gravewarden.Engine;

/// <summary>
/// Builds the dormant objects of one content file (a scene's list or a template's single object):
/// first every object, component and plain value, then the references, which may point anywhere
/// in the file. Placed templates are copied and then overridden: their fields, their components'
/// fields by type and their children's by name.
/// </summary>
internal sealed class ObjectBuilder
{
    const string ObjectKeys = "name, tag, layer, active, position, rotation, scale, components, children, prefab";

    readonly ContentLibrary library;
    readonly ValueReader values;
    readonly List<PendingReference> references = new();
    /// <summary>
    /// Objects built without a parent, in file order. FindInFile starts every "#" path here, so a
    /// nested object is reached only through its parents.
    /// </summary>
    readonly List<GameObject> roots = new();

    public ObjectBuilder(ContentLibrary library, string file)
    {
        this.library = library;
        values = new ValueReader(file, library, references);
    }

    /// <summary>A scene file: <c>{ "objects": [ ... ] }</c>.</summary>
    public List<GameObject> BuildScene(JsonElement json)
    {
        var members = values.Members(json, "", "a scene");
        foreach (var (key, _) in members)
            if (key != "objects") throw values.Error(key, "unknown key (a scene file holds \"objects\")");
        if (members.Count == 0) throw values.Error("", "a scene file needs \"objects\"");
        // Members refuses duplicate keys and the loop above refuses other names, so a list that is
        // not empty holds exactly "objects".
        var objects = members[0].Value;
        if (objects.ValueKind != JsonValueKind.Array) throw values.Error("objects", $"expected the scene's objects as an array, got {ValueReader.Describe(objects)}");
        int i = 0;
        foreach (var item in objects.EnumerateArray()) Build(item, null, $"objects[{i++}]", null, null);
        return roots;
    }

    /// <summary>A template file: one object, named after the file unless it says otherwise. <paramref name="created"/> sees the root as soon as it exists.</summary>
    public GameObject BuildTemplate(JsonElement json, string fileName, Action<GameObject> created) => Build(json, null, "", fileName, created);

    /// <summary>Fills in every reference of the file; call once all its objects are built.</summary>
    public void ResolveReferences()
    {
        // "#" paths are looked up in this file, other texts by the library. Fit runs before
        // Assign, so a target of the wrong type is reported with its path instead of failing
        // inside reflection. The list is cleared only when all of them succeeded.
        foreach (var r in references)
        {
            object found = r.Text.StartsWith('#') ? FindInFile(r) : library.ResolveReference(r, values.File);
            r.Assign(Fit(found, r));
        }
        references.Clear();
    }

    /// <param name="fileName">For a template's root: its name unless the file gives one, even when it places another template.</param>
    GameObject Build(JsonElement json, Transform? parent, string path, string? fileName, Action<GameObject>? created)
    {
        var members = values.Members(json, path, "an object");
        // KeyValuePair is a struct, so FirstOrDefault gives one with a null Key when the entry is
        // absent; the checks below test Key, not the pair.
        var placed = members.FirstOrDefault(m => m.Key == "prefab");
        var nameEntry = members.FirstOrDefault(m => m.Key == "name");
        // Read ahead of the other keys because creating the object needs it. For a template's root
        // the file name stands in; for other objects without a name it stays null.
        var name = nameEntry.Key is not null ? values.ReadNow<string>(nameEntry.Value, ValueReader.Join(path, "name")) : fileName;
        GameObject go;
        if (placed.Key is not null)
        {
            var prefabPath = ValueReader.Join(path, "prefab");
            var template = library.TemplateToPlace(values.ReadNow<string>(placed.Value, prefabPath), values.File, prefabPath);
            // The copy is changed, never the template, so other placements of it keep their
            // values. With no name given, the copy keeps the one cloning left it.
            go = ObjectCloner.CloneDormant(template, library.World, parent);
            if (name is not null) go.name = name;
        }
        else
        {
            go = parent is null ? GameObject.CreateTemplate(name ?? "GameObject", library.World) : new GameObject(name ?? "GameObject", parent);
        }
        // Both steps come before Apply, so the callback sees an object whose remaining keys and
        // children have not been read yet.
        if (parent is null) roots.Add(go);
        created?.Invoke(go);
        Apply(go, members, path, overriding: placed.Key is not null);
        return go;
    }

    /// <summary>
    /// Sets the keys in the order the file gives them. With overriding true, "components" and
    /// "children" change what the copy already has; otherwise they create new ones.
    /// </summary>
    void Apply(GameObject go, List<KeyValuePair<string, JsonElement>> members, string path, bool overriding)
    {
        // Counts the entries of each component type for this one object; a child gets its own
        // count through its own Apply call.
        var componentsSeen = new Dictionary<Type, int>();
        foreach (var (key, value) in members)
        {
            var at = ValueReader.Join(path, key);
            switch (key)
            {
                case "prefab": break; // placed by Build
                case "name": go.name = values.ReadNow<string>(value, at); break;
                case "tag": go.tag = values.ReadNow<string>(value, at); break;
                case "layer":
                    int layer = values.ReadNow<int>(value, at);
                    // Checked here so that the error names the JSON path; 0 and 31 are both
                    // accepted.
                    if (layer is < 0 or > 31) throw values.Error(at, $"a layer is 0..31, not {layer}");
                    go.layer = layer;
                    break;
                case "active": go.SetActive(values.ReadNow<bool>(value, at)); break;
                case "position": go.transform.localPosition = values.ReadNow<Vector3>(value, at); break;
                case "rotation": go.transform.localEulerAngles = ReadEuler(value, at); break;
                case "scale": go.transform.localScale = values.ReadNow<Vector3>(value, at); break;
                case "components":
                    ForEach(value, at, (item, itemPath) => Component(go, item, itemPath, overriding, componentsSeen));
                    break;
                case "children":
                    // A child built here has a parent, so it does not join roots. In an override,
                    // entries go to OverrideChild, which calls Apply again, so deeper levels are
                    // reached by nesting "children".
                    ForEach(value, at, (item, itemPath) =>
                    {
                        if (overriding) OverrideChild(go, item, itemPath);
                        else Build(item, go.transform, itemPath, null, null);
                    });
                    break;
                default: throw values.Error(at, $"unknown key (an object has {ObjectKeys})");
            }
        }
    }

    /// <summary>
    /// Object rotations take three Euler angles only. The length check comes first so that the
    /// message speaks of degrees, and a quaternion [x, y, z, w], which a Quaternion field accepts,
    /// is refused here.
    /// </summary>
    Vector3 ReadEuler(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw values.Error(path, $"expected Euler degrees [x, y, z], got {ValueReader.Describe(value)}");
        return values.ReadNow<Vector3>(value, path);
    }

    /// <summary>
    /// Adds the index to the path, so the second item of "objects[0].components" is reported as
    /// "objects[0].components[1]".
    /// </summary>
    void ForEach(JsonElement array, string path, Action<JsonElement, string> each)
    {
        if (array.ValueKind != JsonValueKind.Array) throw values.Error(path, $"expected an array, got {ValueReader.Describe(array)}");
        int i = 0;
        foreach (var item in array.EnumerateArray()) each(item, $"{path}[{i++}]");
    }

    /// <summary>
    /// Adds a component and sets its fields. On a placed template the n-th entry of a type changes the
    /// n-th component of exactly that type the copy has, and adds one past those.
    /// </summary>
    void Component(GameObject go, JsonElement json, string path, bool overriding, Dictionary<Type, int> seen)
    {
        var members = values.Members(json, path, "a component");
        var typeEntry = members.FirstOrDefault(m => m.Key == "type");
        if (typeEntry.Key is null) throw values.Error(path, "a component needs a \"type\"");
        var typePath = ValueReader.Join(path, "type");
        var typeName = values.ReadNow<string>(typeEntry.Value, typePath);
        var type = ComponentTypes.Resolve(typeName, out var problem) ?? throw values.Error(typePath, problem);
        if (type == typeof(Transform)) throw values.Error(typePath, "every object has its Transform: set position, rotation and scale on the object");

        Component? component = null;
        if (overriding)
        {
            int n = seen.GetValueOrDefault(type);
            seen[type] = n + 1;
            // With two components of this type on the copy, the first and second entries (n = 0
            // and 1) get those, while the third (n = 2) gets null and so adds one. The type must
            // be equal: a component of a derived class is not counted.
            component = go.components.Where(c => c.GetType() == type && !c.destroyed).ElementAtOrDefault(n);
        }
        // When not overriding, component is still null and every entry adds one. A
        // ContentException passes unchanged because it already carries its own file and path;
        // other failures get this entry's path.
        try { component ??= go.AddComponent(type); }
        catch (Exception e) when (e is not ContentException) { throw values.Error(typePath, $"cannot add {type.Name}: {e.Message}"); }

        var fields = ObjectCloner.SerializedFields(type);
        foreach (var (key, value) in members)
        {
            if (key == "type") continue;
            var at = ValueReader.Join(path, key);
            // enabled is a property of Behaviour, not a serialized field, so it is handled before
            // the field lookup. On a component that is no Behaviour the key falls through to that
            // lookup.
            if (key == "enabled" && component is Behaviour b)
            {
                b.enabled = values.ReadNow<bool>(value, at);
                continue;
            }
            var field = fields.FirstOrDefault(f => f.Name == key) ?? throw values.Error(at, $"no field '{key}' on {type.Name}");
            var target = component;
            // The current value goes along so that a plain class starts from it. For a reference
            // the lambda runs only in ResolveReferences, and it then writes to the component and
            // field captured in this iteration.
            values.Read(value, field.FieldType, at, field.GetValue(target), v => field.SetValue(target, v));
        }
    }

    /// <summary>Changes the child of a placed template named by the entry; there is no adding children to a copy.</summary>
    void OverrideChild(GameObject parent, JsonElement json, string path)
    {
        // The "name" key only selects the child. Apply then sets that same name again, so an
        // override cannot rename a child.
        var members = values.Members(json, path, "a child override");
        if (members.Any(m => m.Key == "prefab")) throw values.Error(ValueReader.Join(path, "prefab"), "a placed template's children can be changed, not replaced");
        var nameEntry = members.FirstOrDefault(m => m.Key == "name");
        if (nameEntry.Key is null) throw values.Error(path, "a child override needs the \"name\" of the template's child it changes");
        var name = values.ReadNow<string>(nameEntry.Value, ValueReader.Join(path, "name"));
        // Looks at direct children only and wants exactly one match, since picking among equal
        // names would depend on their order.
        var child = OnlyNamed(parent.transform.Cast<Transform>().Select(t => t.gameObject), name, out int count);
        if (count != 1) throw values.Error(path, count == 0 ? $"'{parent.name}' has no child '{name}'" : $"'{parent.name}' has more than one child named '{name}'");
        Apply(child!, members, path, overriding: true);
    }

    static GameObject? OnlyNamed(IEnumerable<GameObject> candidates, string name, out int count)
    {
        // Two matches are enough to tell none, one and several apart, so count is 0, 1 or 2 and
        // not the full number. Destroyed objects are passed over.
        var matches = candidates.Where(g => !g.destroyed && g.name == name).Take(2).ToList();
        count = matches.Count;
        return count == 1 ? matches[0] : null;
    }

    /// <summary>"#A/B/C": A among the file's root objects, then B a child of A, and so on.</summary>
    GameObject FindInFile(PendingReference r)
    {
        // "#A/B" becomes the parts A and B. "#" alone or "#A//B" gives an empty part and is
        // refused. As "/" separates the parts, a name containing it cannot be reached.
        var parts = r.Text[1..].Split('/');
        if (parts.Any(p => p.Length == 0)) throw values.Error(r.Path, $"'{r.Text}' is not a path of object names (\"#Parent/Child\")");
        var go = OnlyNamed(roots, parts[0], out int count);
        if (count != 1) throw values.Error(r.Path, count == 0
            ? $"'{r.Text}' not found: no object '{parts[0]}' at the top of the file"
            : $"'{r.Text}' is ambiguous: more than one object '{parts[0]}' at the top of the file");
        // Each step searches only the children of the object found before it, so the same name may
        // occur elsewhere in the file without being ambiguous.
        foreach (var part in parts.Skip(1))
        {
            var parent = go!;
            go = OnlyNamed(parent.transform.Cast<Transform>().Select(t => t.gameObject), part, out count);
            if (count != 1) throw values.Error(r.Path, count == 0
                ? $"'{r.Text}' not found: '{parent.name}' has no child '{part}'"
                : $"'{r.Text}' is ambiguous: '{parent.name}' has more than one child named '{part}'");
        }
        return go!;
    }

    /// <summary>An object for a component-typed field means its component of that type.</summary>
    object Fit(object found, PendingReference r)
    {
        // This test comes first, so a GameObject field receives the object itself; only a
        // component-typed field goes on to look for a component on it.
        if (r.Type.IsInstanceOfType(found)) return found;
        if (found is GameObject go && typeof(Component).IsAssignableFrom(r.Type))
            return go.GetComponent(r.Type) ?? throw values.Error(r.Path, $"'{r.Text}' has no {r.Type.Name}");
        throw values.Error(r.Path, $"'{r.Text}' is a {found.GetType().Name}, not a {r.Type.Name}");
    }
}
