/*
 * Makes assets on demand by calling public static methods of a factory type through reflection.
 * Has and Make both go through Entries, which parses the file on first use and keeps the result.
 * Make picks the method, fills an argument array from the entry's keys and then from defaults, and
 * invokes it. Its ValueReader has no reference list, so each value is assigned at once and the
 * array is complete before the call.
 */
using System.Reflection;
using System.Text.Json;

namespace Gravewarden.Engine;

/// <summary>
/// The named entries of a folder's generated.json: each gives a factory method (its "kind") and that
/// method's parameters by name, e.g. <c>"Grass": { "kind": "noise", "low": "#2E4A22", "high": "#3E5A32" }</c>
/// calls <see cref="TextureFactory.Noise"/>. Parameters left out take the method's defaults.
/// </summary>
internal sealed class GeneratedAssets
{
    const string FileName = "generated.json";

    readonly ContentLibrary library;
    readonly string folder;
    readonly Type factory;
    readonly Type product;
    /// <summary>
    /// Null until Entries has run once; a later change to the file on disk is not seen by this
    /// instance.
    /// </summary>
    Dictionary<string, JsonElement>? entries;

    public GeneratedAssets(ContentLibrary library, string folder, Type factory, Type product)
    {
        this.library = library;
        this.folder = folder;
        this.factory = factory;
        this.product = product;
    }

    public string Display => library.Display(Path.Combine(library.Root, folder, FileName));

    public bool Has(string name) => Entries().ContainsKey(name);

    /// <summary>
    /// The name must be one Has accepts: for others the indexer below throws KeyNotFoundException,
    /// which carries no content path.
    /// </summary>
    public object Make(string name)
    {
        var reader = new ValueReader(Display, library, null);
        var members = reader.Members(Entries()[name], name, "a generator entry");
        var kindEntry = members.FirstOrDefault(m => m.Key == "kind");
        if (kindEntry.Key is null) throw reader.Error(name, $"needs a \"kind\" ({Kinds()})");
        var kindPath = ValueReader.Join(name, "kind");
        var kind = reader.ReadNow<string>(kindEntry.Value, kindPath);
        // Case is ignored, so "noise" finds Noise. Among overloads the first one reflection lists
        // is taken.
        var method = Methods().FirstOrDefault(m => string.Equals(m.Name, kind, StringComparison.OrdinalIgnoreCase))
            ?? throw reader.Error(kindPath, $"unknown kind '{kind}' ({Kinds()})");

        var parameters = method.GetParameters();
        var args = new object?[parameters.Length];
        var given = new bool[parameters.Length];
        foreach (var (key, value) in members)
        {
            if (key == "kind") continue;
            int i = Array.FindIndex(parameters, p => p.Name == key);
            if (i < 0) throw reader.Error(ValueReader.Join(name, key), $"no parameter '{key}' for {kind} ({string.Join(", ", parameters.Select(p => p.Name))})");
            reader.Read(value, parameters[i].ParameterType, ValueReader.Join(name, key), null, v => args[i] = v);
            given[i] = true;
        }
        // A key left out takes the parameter's default or, without one, is an error, so no
        // argument stays unset.
        for (int i = 0; i < parameters.Length; i++)
        {
            if (given[i]) continue;
            if (!parameters[i].HasDefaultValue) throw reader.Error(name, $"{kind} needs '{parameters[i].Name}'");
            args[i] = parameters[i].DefaultValue;
        }
        // Reflection wraps what the factory throws. An ArgumentException becomes a content error,
        // cut to its first line because .NET can append details on further lines; other exceptions
        // leave still wrapped.
        try { return method.Invoke(null, args)!; }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException bad)
        {
            throw reader.Error(name, bad.Message.Split('\n')[0]);
        }
    }

    IEnumerable<MethodInfo> Methods() =>
        factory.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => product.IsAssignableFrom(m.ReturnType));

    string Kinds() => string.Join(", ", Methods().Select(m => char.ToLowerInvariant(m.Name[0]) + m.Name[1..]));

    Dictionary<string, JsonElement> Entries()
    {
        if (entries is not null) return entries;
        var path = Path.Combine(library.Root, folder, FileName);
        // A missing file gives an empty dictionary, which is cached too. The field is set last, so
        // a file that fails to read throws again on the next call.
        var found = new Dictionary<string, JsonElement>();
        if (File.Exists(path))
        {
            var reader = new ValueReader(Display, library, null);
            foreach (var (key, value) in reader.Members(JsonFile.Read(path, Display), "", "named generator entries"))
                found[key] = value;
        }
        return entries = found;
    }
}
