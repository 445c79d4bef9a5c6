using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests;

/// <summary>A fresh data directory for one test, removed with everything in it afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0);

    public TempFolder() { Path = Directory.CreateTempSubdirectory("gw-test-").FullName; }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The names of the files in the folder, sorted.</summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>A seeded test world that keeps its preferences and log in this folder.</summary>
    public World NewWorld(WebOptions? web = null) => new(new WorldOptions
    {
        Seed = 1, RethrowExceptions = true, EchoLogToConsole = false, Clock = new ManualClock(Now),
        DataDirectory = Path, Web = web ?? new WebOptions(),
    });

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
