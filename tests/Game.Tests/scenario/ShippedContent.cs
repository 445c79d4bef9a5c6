namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The game's own content folder, found from the test's output folder up to the repository.</summary>
static class ShippedContent
{
    public static readonly string Root = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "Level1.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content/scenes/Level1.json above {AppContext.BaseDirectory}");
    }

    /// <summary>A seeded headless world over the shipped content; game-code exceptions fail the test.</summary>
    public static World World(int seed = 1, IInputBackend? input = null) => new(new WorldOptions
    {
        Seed = seed, ContentRoot = Root, RethrowExceptions = true, EchoLogToConsole = false, InputBackend = input,
        Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)),
    });

    /// <summary>Every template name in the content, e.g. "Enemies/Zombie".</summary>
    public static IEnumerable<string> TemplateNames()
    {
        var prefabs = Path.Combine(Root, "prefabs");
        return Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(prefabs, f), null).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
    }
}
