namespace Gravewarden.Game.Tests;

/// <summary>A content folder in the temp directory holding the given files (path relative to it → text), removed on dispose.</summary>
sealed class TempContent : IDisposable
{
    readonly string parent = Path.Combine(Path.GetTempPath(), "gw-flow-" + Guid.NewGuid().ToString("N"));

    public TempContent(IReadOnlyDictionary<string, string> files)
    {
        Root = Path.Combine(parent, "content");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(parent, recursive: true); }
        catch (IOException) { } // a leftover temp folder is harmless
    }
}
