/*
 * Fills fields of content objects by recursion: Read deals with null, queues a reference or
 * converts a value through ReadValue, and arrays, lists and plain classes call Read again for
 * their parts. Results leave through an assign callback, so the same path serves values known now
 * and references filled later. Paths grow along the way ("objects[3].components[1].Speed") and end
 * up in the ContentException that reports a bad value. The queue of references belongs to the
 * caller, who must resolve it after reading; until then those fields and slots keep what they
 * held.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Gravewarden.Engine;

/// <summary>
/// Turns JSON values of one content file into field values of a given type: numbers, bools,
/// strings, enums by name, vectors, rotations, colours, rectangles, arrays, lists, plain classes
/// and references (which wait in a list until every object of the file exists).
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// MemberwiseClone is protected, so reflection is the way to call it on an arbitrary object.
    /// The copy is shallow: objects held by its fields are still shared with the source.
    /// </summary>
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    readonly ContentLibrary library;
    readonly List<PendingReference>? references;

    /// <param name="references">Where references wait to be resolved; null where a file may hold none.</param>
    public ValueReader(string file, ContentLibrary library, List<PendingReference>? references)
    {
        File = file;
        this.library = library;
        this.references = references;
    }

    public string File { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// </summary>
    public ContentException Error(string path, string problem) => new(File, path, problem);

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/> and hands it to <paramref name="assign"/>, now or, for a reference, once the file is built.</summary>
    /// <param name="current">The value the target holds now: a plain class given as an object starts from a copy of it.</param>
    public void Read(JsonElement json, Type type, string path, object? current, Action<object?> assign)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before the reference check, so a null reference is assigned at once and
        // is not queued. Classes and nullable values accept it; an int or a Vector3 does not.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null) throw Error(path, $"expected {Expected(type)}, got null");
            assign(null);
            return;
        }
        // From here an int? reads as an int; the boxed int can be stored in a field of either
        // type.
        type = underlying ?? type;
        // References are tested first, otherwise an asset class could be taken for a plain class
        // and built from a JSON object.
        if (library.IsReferenceType(type)) Defer(json, type, path, assign);
        else assign(ReadValue(json, type, path, current));
    }

    /// <summary>Reads a value that holds no references (object poses, generator parameters).</summary>
    public T ReadNow<T>(JsonElement json, string path)
    {
        // Relies on Read calling assign before it returns, which holds for everything except a
        // queued reference. A reader made without a reference list throws for those, so it cannot
        // hand back an unfilled value here.
        object? value = null;
        Read(json, typeof(T), path, null, v => value = v);
        return (T)value!;
    }

    /// <summary>The members of a JSON object in order; a duplicate key is an error (the second would silently win).</summary>
    public List<KeyValuePair<string, JsonElement>> Members(JsonElement json, string path, string what)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(path, $"expected {what} (a JSON object), got {Describe(json)}");
        var list = new List<KeyValuePair<string, JsonElement>>();
        // Keys are compared exactly, so "speed" and "Speed" count as two different keys.
        var seen = new HashSet<string>();
        foreach (var p in json.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error(Join(path, p.Name), "the key appears twice");
            list.Add(new(p.Name, p.Value));
        }
        return list;
    }

    /// <summary>
    /// At the root the path is empty, so "Speed" stays "Speed" without a leading dot; under
    /// "objects[3]" it becomes "objects[3].Speed".
    /// </summary>
    public static string Join(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    void Defer(JsonElement json, Type type, string path, Action<object?> assign)
    {
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : null;
        if (text is null) throw Error(path, $"expected a reference ({ReferenceForms(type)}), got {Describe(json)}");
        if (references is null) throw Error(path, "references cannot be used here");
        // Checks the form, the kind and the fit with the field type while the path is at hand.
        // Whether the named object or asset exists is left to the later resolving step.
        var problem = library.CheckReference(text, type);
        if (problem is not null) throw Error(path, problem);
        references.Add(new PendingReference(text, type, path, assign));
    }

    string ReferenceForms(Type type) => string.Join(", ", library.ReferenceFormsFor(type));

    /// <summary>
    /// Picks the converter by exact type. Structs other than those listed, arrays of several
    /// dimensions and collections other than List&lt;&gt; match nothing and end in the error at the
    /// bottom.
    /// </summary>
    object? ReadValue(JsonElement json, Type type, string path, object? current)
    {
        if (type == typeof(string)) return Kind(json, JsonValueKind.String, type, path).GetString();
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Error(path, $"expected true or false, got {Describe(json)}");
        }
        if (type.IsEnum) return ReadEnum(json, type, path);
        if (IsWholeNumber(type)) return ReadWholeNumber(json, type, path);
        if (type == typeof(float)) return ReadFloat(Kind(json, JsonValueKind.Number, type, path), path);
        if (type == typeof(double)) return ReadDouble(Kind(json, JsonValueKind.Number, type, path), path);
        if (type == typeof(Vector2)) { var f = Floats(json, path, "[x, y]", 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(json, path, "[x, y, z]", 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(json, path, "[x, y, z, w]", 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(json, path);
        if (type == typeof(Color)) return ReadColor(json, path);
        if (type == typeof(Rect)) { var f = Floats(json, path, "[x, y, width, height]", 4); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, path);
        if (IsPlainClass(type)) return ReadPlain(json, type, path, current);
        throw Error(path, $"a field of type {type.Name} cannot be set from content");
    }

    JsonElement Kind(JsonElement json, JsonValueKind kind, Type type, string path) =>
        json.ValueKind == kind ? json : throw Error(path, $"expected {Expected(type)}, got {Describe(json)}");

    object ReadEnum(JsonElement json, Type type, string path)
    {
        var known = string.Join(", ", Enum.GetNames(type));
        var text = Kind(json, JsonValueKind.String, type, path).GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Names only ("A, B" for flags): Enum.TryParse would also take "7", which no content author means.
        bool names = text.Length > 0 && char.IsLetter(text[0]) || text.StartsWith('_');
        // Enum.TryParse accepts comma lists for any enum and combines the values: with A=1, B=2
        // and C=3, "A, B" would pass as C. Only enums marked as flags may use a list.
        if (!flags && text.Contains(',')) names = false;
        // Matching is case-sensitive. A flags combination skips IsDefined because its value need
        // not have a name: A=1 with B=2 gives 3, which IsDefined would refuse when no member
        // equals 3.
        if (names && Enum.TryParse(type, text, false, out var value) && (flags || Enum.IsDefined(type, value!))) return value!;
        throw Error(path, $"no {type.Name} named '{text}' ({known})");
    }

    static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    object ReadWholeNumber(JsonElement json, Type type, string path)
    {
        Kind(json, JsonValueKind.Number, type, path);
        // Decimal holds the full long and ulong ranges exactly, which double does not. 3.0 and 1e3
        // pass as whole, 2.5 fails, and 1e40 fails because it does not fit a decimal. A whole
        // number too big for the target, such as 300 for a byte, is caught by the conversion
        // below.
        if (!json.TryGetDecimal(out var d) || d != decimal.Truncate(d)) throw Error(path, $"expected a whole number, got {json.GetRawText()}");
        try { return Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw Error(path, $"{json.GetRawText()} is out of range for {Expected(type)}"); }
    }

    // JSON numbers have no limit; one beyond a float's range would become an infinity.
    double ReadDouble(JsonElement number, string path) =>
        number.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Error(path, $"{number.GetRawText()} is out of range for a number");

    float ReadFloat(JsonElement number, string path)
    {
        // The second check is needed because 1e39 is finite as a double but becomes infinity when
        // narrowed to a float.
        float f = (float)ReadDouble(number, path);
        return float.IsFinite(f) ? f : throw Error(path, $"{number.GetRawText()} is out of range for a number");
    }

    float[] Floats(JsonElement json, string path, string form, params int[] lengths)
    {
        // The kind must be tested first, since GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || !lengths.Contains(json.GetArrayLength()))
            throw Error(path, $"expected {form}, got {Describe(json)}");
        var values = new float[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Error($"{path}[{i}]", $"expected a number, got {Describe(item)}");
            values[i] = ReadFloat(item, $"{path}[{i}]");
            i++;
        }
        return values;
    }

    Quaternion ReadRotation(JsonElement json, string path)
    {
        var f = Floats(json, path, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", 3, 4);
        if (f.Length == 3) return MathX.Euler(f[0], f[1], f[2]);
        var q = new Quaternion(f[0], f[1], f[2], f[3]);
        // The limit is on the squared length, so it refuses lengths below about 1e-6. Normalizing
        // a zero quaternion would divide by zero and give NaN components. Longer ones are scaled:
        // [0, 0, 0, 2] becomes [0, 0, 0, 1].
        if (q.LengthSquared() < 1e-12f) throw Error(path, "a quaternion of length 0 is no rotation");
        return Quaternion.Normalize(q);
    }

    Color ReadColor(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            try { return Color.FromHex(json.GetString()!); }
            catch (FormatException e) { throw Error(path, e.Message); }
        }
        var f = Floats(json, path, "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB[AA]\"", 3, 4);
        // Three components mean an opaque colour: alpha defaults to 1.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    Array ReadArray(JsonElement json, Type element, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Error(path, $"expected an array, got {Describe(json)}");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Each callback needs its own copy of the index: a queued reference is assigned after
            // the loop, when i already equals the length.
            int at = i++;
            Read(item, element, $"{path}[{at}]", null, v => array.SetValue(v, at));
        }
        return array;
    }

    IList ReadList(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Error(path, $"expected an array, got {Describe(json)}");
        var element = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        // A list of a value type refuses null through IList, so its placeholder is a default value
        // instead.
        var empty = element.IsValueType ? Activator.CreateInstance(element) : null;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            int at = i++;
            list.Add(empty); // references arrive later: hold the slot
            Read(item, element, $"{path}[{at}]", null, v => list[at] = v);
        }
        return list;
    }

    /// <summary>
    /// Strings are classes too, but fall out here as IEnumerable, along with every other
    /// collection.
    /// </summary>
    static bool IsPlainClass(Type t) =>
        t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object) && !typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>
    /// A plain class from a JSON object: it starts from a copy of the value the field holds (its
    /// default, or the template's when a placed template is overridden), so only the keys given change
    /// and nothing shared with the template is written.
    /// </summary>
    object ReadPlain(JsonElement json, Type type, string path, object? current)
    {
        var members = Members(json, path, $"a {type.Name}");
        object target;
        // With a current value of { A = 1, B = 2 }, the JSON { "B": 5 } yields a copy with A = 1
        // and B = 5, and the current object keeps B = 2.
        if (current is not null && type.IsInstanceOfType(current)) target = memberwiseClone.Invoke(current, null)!;
        else if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor) target = ctor.Invoke(null);
        else throw Error(path, $"{type.Name} has no parameterless constructor to build it from content");
        // The copy may be of a subclass of the declared type, so keys are looked up on the actual
        // type.
        var targetType = target.GetType();
        foreach (var (key, value) in members)
        {
            var keyPath = Join(path, key);
            // Passing the field's present value on makes a nested plain class get copied in turn,
            // which the shallow clone did not do. Arrays and lists ignore it and are replaced
            // whole. A queued reference writes into target later, which still reaches the field's
            // object because target is a class instance and not a boxed copy.
            if (ObjectCloner.SerializedFields(targetType).FirstOrDefault(f => f.Name == key) is { } field)
                Read(value, field.FieldType, keyPath, field.GetValue(target), v => field.SetValue(target, v));
            else if (targetType.GetProperty(key, BindingFlags.Instance | BindingFlags.Public) is { SetMethod.IsPublic: true } prop && prop.GetIndexParameters().Length == 0)
                Read(value, prop.PropertyType, keyPath, prop.CanRead ? prop.GetValue(target) : null, v => prop.SetValue(target, v));
            else
                throw Error(keyPath, $"no field '{key}' on {targetType.Name}");
        }
        return target;
    }

    static string Expected(Type t)
    {
        if (t == typeof(string)) return "a string";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (IsWholeNumber(t)) return $"a whole number ({t.Name})";
        if (t.IsEnum) return $"a {t.Name} name";
        return $"a {t.Name}";
    }

    /// <summary>
    /// Gives the "got ..." half of error messages; an array shows its length because a wrong count
    /// is a common reason for refusal in Floats.
    /// </summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// The result is at most 40 characters: 37 kept plus three dots.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
