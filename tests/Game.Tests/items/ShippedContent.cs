namespace Gravewarden.Game.Tests;

/// <summary>Worlds over the game's own content folder, to check the templates that ship.</summary>
static class ShippedContent
{
    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "README.md")) && Directory.Exists(Path.Combine(content, "prefabs"))) return content;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }

    public static World Create(int seed = 1) =>
        new(new WorldOptions
        {
            Seed = seed,
            RethrowExceptions = true,
            EchoLogToConsole = false,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)),
            ContentRoot = Root,
        });

    /// <summary>The template names in a folder of content/prefabs, such as "items/Sword".</summary>
    public static IEnumerable<string> Templates(string folder) =>
        Directory.GetFiles(Path.Combine(Root, "prefabs", folder), "*.json")
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);

    public static GameObject Template(string name) =>
        Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"no template {name}");

    /// <summary>A live copy of a template at the origin.</summary>
    public static T Place<T>(string name) where T : class =>
        Object.Instantiate(Template(name), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<T>()
            ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
}
