using System.Diagnostics;

namespace Gravewarden.Engine;

/// <summary>
/// Opens links in the user's browser: xdg-open on Linux and BSD, open on macOS, the shell's URL
/// association on Windows. The address is passed as one argument, never through a command shell.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        using var process = Process.Start(StartInfo(url, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
    }

    internal static ProcessStartInfo StartInfo(Uri url, bool windows, bool macOS)
    {
        if (windows) return new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true };
        var info = new ProcessStartInfo(macOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }
}
