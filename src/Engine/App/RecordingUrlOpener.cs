namespace Gravewarden.Engine;

/// <summary>The opener of headless runs and tests: it opens nothing and remembers what it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri url) => opened.Add(url);
}
