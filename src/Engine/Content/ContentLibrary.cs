namespace Gravewarden.Engine;

/// <summary>
/// A world's content folder: scenes (scenes/NAME.json), templates (prefabs/NAME.json), textures
/// (textures/NAME.png|jpg or generated), sounds (sounds/NAME.wav or generated), and any asset
/// kind registered with <see cref="RegisterLoader{T}"/>. Everything is loaded on first use and kept;
/// a missing name is null (and one warning), a broken file a <see cref="ContentException"/>.
/// The world's scene source: <c>SceneManager.LoadScene("Level1")</c> builds scenes/Level1.json.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    internal const string Prefab = "prefab";

    readonly World world;
    readonly Dictionary<string, AssetLoader> loaders = new();
    readonly Dictionary<(string kind, string name), object> assets = new();
    readonly HashSet<(string kind, string name)> missing = new();
    readonly HashSet<(string kind, string name)> warned = new();
    readonly Dictionary<string, System.Text.Json.JsonElement> scenes = new();
    readonly GeneratedAssets generatedTextures, generatedSounds;

    // Templates being built, outermost first; their roots exist before their references are filled,
    // so templates that point at each other (a zombie dropping a zombie) work.
    readonly List<string> building = new();
    readonly Dictionary<string, GameObject> partial = new();
    readonly List<string> completed = new();

    public ContentLibrary(World world, string root)
    {
        this.world = world;
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        generatedTextures = new GeneratedAssets(this, "textures", typeof(TextureFactory), typeof(Texture2D));
        generatedSounds = new GeneratedAssets(this, "sounds", typeof(SoundFactory), typeof(AudioClip));
        loaders[Prefab] = new AssetLoader(typeof(GameObject), LoadTemplate, "prefabs/{0}.json");
        loaders["texture"] = new AssetLoader(typeof(Texture2D), LoadTexture, "textures/{0}.png or .jpg, or an entry of textures/generated.json");
        loaders["sound"] = new AssetLoader(typeof(AudioClip), LoadSound, "sounds/{0}.wav, or an entry of sounds/generated.json");
    }

    /// <summary>The folder <c>content/</c> next to the executable: where the game's project copies it.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    internal World World => world;

    public bool Contains(string sceneName) => IsValidName(sceneName) && File.Exists(ScenePath(sceneName));

    /// <summary>Builds the whole scene dormant and fills its references; the scene director makes it live at once so every Awake sees all of it.</summary>
    public IReadOnlyList<GameObject> Build(string sceneName, World target)
    {
        if (target != world) throw new ArgumentException("a content library builds scenes into its own world", nameof(target));
        if (!IsValidName(sceneName)) throw new ArgumentException($"'{sceneName}' is not a scene name", nameof(sceneName));
        var file = ScenePath(sceneName);
        var display = Display(file);
        if (!scenes.TryGetValue(sceneName, out var json)) scenes[sceneName] = json = JsonFile.Read(file, display);
        var builder = new ObjectBuilder(this, display);
        var roots = builder.BuildScene(json);
        builder.ResolveReferences();
        return roots;
    }

    /// <summary>
    /// The asset called <paramref name="name"/> of type <typeparamref name="T"/> (a template for
    /// GameObject), or null, with one warning per name, when there is none.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        var kind = KindOf(typeof(T));
        if (Get(kind, name ?? "") is T found) return found;
        if (warned.Add((kind, name ?? "")))
            world.Log.Write(LogLevel.Warning, $"Resources.Load: {Missing(kind, name ?? "")}");
        return null;
    }

    /// <summary>
    /// Adds an asset kind: <c>Resources.Load&lt;T&gt;(name)</c> and <c>"kind:Name"</c> references in
    /// files use <paramref name="load"/>, which returns null for a missing name and throws
    /// <see cref="ContentException"/> for a broken file. Results are kept. <paramref name="where"/>
    /// tells authors where a missing one was looked for ("{0}" is the name), e.g. "clips/{0}.json".
    /// </summary>
    public void RegisterLoader<T>(string kind, Func<string, T?> load, string where = "") where T : class
    {
        if (string.IsNullOrEmpty(kind) || !kind.All(char.IsAsciiLetterOrDigit)) throw new ArgumentException($"'{kind}' is not an asset kind (letters and digits)", nameof(kind));
        if (!loaders.TryAdd(kind, new AssetLoader(typeof(T), name => load(name), where)))
            throw new ArgumentException($"the asset kind '{kind}' is already registered", nameof(kind));
    }

    /// <summary>The first of <c>folder/name + extension</c> that exists under the root, or null.</summary>
    public string? FindFile(string folder, string name, params string[] extensions) => Existing(folder, name, extensions).FirstOrDefault();

    /// <summary>Names are paths of plain segments under their folder ("Zombie", "Props/Crate"), never outside it.</summary>
    internal static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.Split('/').All(s => s.Length > 0 && s != "." && s != ".." && !s.Any(c => c < ' ' || "\\:*?\"<>|".Contains(c)));

    /// <summary>A file's name as messages show it: relative to the root's parent, e.g. content/scenes/Level1.json.</summary>
    internal string Display(string fullPath) =>
        Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, fullPath).Replace('\\', '/');

    internal object? Get(string kind, string name)
    {
        var key = (kind, name);
        if (assets.TryGetValue(key, out var found)) return found;
        if (missing.Contains(key)) return null;
        var loaded = IsValidName(name) ? loaders[kind].Load(name) : null;
        if (loaded is null) missing.Add(key);
        else if (kind != Prefab) assets[key] = loaded; // a template keeps itself once complete
        return loaded;
    }

    // --- references in files

    internal bool IsReferenceType(Type type) =>
        type != typeof(object) && (typeof(Object).IsAssignableFrom(type) || loaders.Values.Any(l => type.IsAssignableFrom(l.Type)));

    static bool HoldsObjects(Type type) => type.IsAssignableFrom(typeof(GameObject)) || typeof(Component).IsAssignableFrom(type);

    internal IEnumerable<string> ReferenceFormsFor(Type type)
    {
        if (HoldsObjects(type)) { yield return "\"#Path/To/Object\""; yield return "\"prefab:Name\""; }
        foreach (var (kind, l) in loaders)
            if (kind != Prefab && type.IsAssignableFrom(l.Type)) yield return $"\"{kind}:Name\"";
    }

    /// <summary>Why <paramref name="text"/> cannot fill a field of <paramref name="type"/>, or null when it can.</summary>
    internal string? CheckReference(string text, Type type)
    {
        if (text.StartsWith('#')) return HoldsObjects(type) ? null : $"'{text}' names an object, which cannot fill a {type.Name} field";
        int colon = text.IndexOf(':');
        var forms = string.Join(", ", ReferenceFormsFor(type));
        if (colon <= 0) return $"'{text}' is not a reference ({forms})";
        var kind = text[..colon];
        var name = text[(colon + 1)..];
        if (!loaders.TryGetValue(kind, out var loader)) return $"unknown reference kind '{kind}' ({forms})";
        if (!IsValidName(name)) return $"'{name}' is not a valid {kind} name";
        bool fits = kind == Prefab ? HoldsObjects(type) : type.IsAssignableFrom(loader.Type);
        return fits ? null : $"a {kind} cannot fill a {type.Name} field";
    }

    internal object ResolveReference(PendingReference r, string file)
    {
        int colon = r.Text.IndexOf(':');
        var (kind, name) = (r.Text[..colon], r.Text[(colon + 1)..]);
        object? found;
        try { found = Get(kind, name); }
        catch (ContentException e) { throw new ContentException(file, r.Path, e.Message, e); }
        return found ?? throw new ContentException(file, r.Path, Missing(kind, name));
    }

    /// <summary>A complete template to copy into a file being built; a template placing itself, even through others, is an error.</summary>
    internal GameObject TemplateToPlace(string name, string file, string path)
    {
        if (!IsValidName(name)) throw new ContentException(file, path, $"'{name}' is not a valid prefab name");
        if (building.Contains(name)) throw new ContentException(file, path, $"template cycle: {Chain(name)}");
        object? found;
        try { found = Get(Prefab, name); }
        catch (ContentException e) { throw new ContentException(file, path, e.Message, e); }
        return found as GameObject ?? throw new ContentException(file, path, Missing(Prefab, name));
    }

    string Missing(string kind, string name)
    {
        var where = string.Format(loaders[kind].Where, name);
        return where.Length == 0 ? $"no {kind} named '{name}'" : $"no {kind} named '{name}' ({where})";
    }

    string Chain(string name) => string.Join(" → ", building.Skip(building.IndexOf(name)).Append(name));

    // --- loaders

    GameObject? LoadTemplate(string name)
    {
        if (partial.TryGetValue(name, out var unfinished)) return unfinished;
        var file = FindFile("prefabs", name, ".json");
        if (file is null) return null;
        var display = Display(file);
        if (building.Contains(name)) throw new ContentException(display, "", $"template '{name}' is needed before its root exists ({Chain(name)})");
        building.Add(name);
        try
        {
            var builder = new ObjectBuilder(this, display);
            var root = builder.BuildTemplate(JsonFile.Read(file, display), name.Split('/')[^1], r => partial[name] = r);
            builder.ResolveReferences();
            assets[(Prefab, name)] = root;
            completed.Add(name);
            return root;
        }
        catch
        {
            // Templates finished during this load may point at the one that failed: they are built again next time.
            if (building.Count == 1) foreach (var done in completed) assets.Remove((Prefab, done));
            throw;
        }
        finally
        {
            building.Remove(name);
            partial.Remove(name);
            if (building.Count == 0) completed.Clear();
        }
    }

    Texture2D? LoadTexture(string name)
    {
        var file = Single("textures", name, generatedTextures, ".png", ".jpg", ".jpeg");
        if (file is not null)
        {
            var display = Display(file);
            var texture = new Texture2D(1, 1);
            if (!texture.LoadImage(ReadBytes(file, display))) throw new ContentException(display, "", "not a PNG or JPG image, or a damaged one");
            texture.name = name;
            return texture;
        }
        if (!generatedTextures.Has(name)) return null;
        var made = (Texture2D)generatedTextures.Make(name);
        made.name = name;
        return made;
    }

    AudioClip? LoadSound(string name)
    {
        var file = Single("sounds", name, generatedSounds, ".wav");
        if (file is not null)
        {
            var display = Display(file);
            try { return AudioClip.FromWav(name, ReadBytes(file, display)); }
            catch (FormatException e) { throw new ContentException(display, "", e.Message); }
        }
        if (!generatedSounds.Has(name)) return null;
        var made = (AudioClip)generatedSounds.Make(name);
        made.name = name;
        return made;
    }

    /// <summary>The file defining an asset, or null when none does (a generated entry may); two definitions are an error.</summary>
    string? Single(string folder, string name, GeneratedAssets generated, params string[] extensions)
    {
        var files = Existing(folder, name, extensions);
        if (files.Count + (generated.Has(name) ? 1 : 0) > 1)
        {
            var all = files.Select(Display).Concat(generated.Has(name) ? new[] { generated.Display } : Array.Empty<string>());
            throw new ContentException(Display(Path.Combine(Root, folder)), "", $"'{name}' is defined more than once: {string.Join(", ", all)}");
        }
        return files.FirstOrDefault();
    }

    List<string> Existing(string folder, string name, string[] extensions) =>
        IsValidName(name) ? extensions.Select(e => Path.Combine(Root, folder, name + e)).Where(File.Exists).ToList() : new List<string>();

    static byte[] ReadBytes(string file, string display)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(display, "", $"cannot be read: {e.Message}"); }
    }

    string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");

    string KindOf(Type type)
    {
        foreach (var (kind, l) in loaders)
            if (l.Type == type) return kind;
        var fits = loaders.Where(l => type.IsAssignableFrom(l.Value.Type)).Select(l => l.Key).ToList();
        if (fits.Count == 1) return fits[0];
        throw new InvalidOperationException(fits.Count == 0
            ? $"nothing in content loads a {type.Name}: register a loader with ContentLibrary.RegisterLoader"
            : $"a {type.Name} could be any of {string.Join(", ", fits)}: ask for the asset type itself");
    }
}
