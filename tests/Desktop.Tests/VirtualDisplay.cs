using System.Diagnostics;

namespace Gravewarden.Desktop.Tests;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, otherwise an Xvfb
/// this process starts once (and stops at exit). Null, with the reason, where neither exists.
/// </summary>
static class VirtualDisplay
{
    static readonly Lazy<(string? display, string reason)> shared = new(Start);

    public static string? Display => shared.Value.display;
    public static string Reason => shared.Value.reason;

    /// <summary>The display is this process's own Xvfb: a test may send it made-up input without reaching anyone's desktop.</summary>
    public static bool IsPrivate => Display is not null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static (string?, string) Start()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return (own, "");
        var server = StartXvfb(out var reason);
        if (server is null) return (null, reason);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Value.stop();
        return (server.Value.display, "");
    }

    /// <summary>
    /// A display of one's own, for a test whose made-up input must reach its window and nobody
    /// else's. Null, with the reason, where no Xvfb can run.
    /// </summary>
    public static (string display, Action stop)? StartXvfb(out string reason, string screen = "1280x720")
    {
        reason = "";
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) { reason = "no Xvfb on this machine (install the xvfb package)"; return null; }
        // Xvfb picks a free number itself and tells it once it is ready: numbers tried in turn ran out
        // on a machine where killed servers had left their lock files behind.
        var p = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {screen}x24 -nolisten tcp")
        { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        if (p is null) { reason = "Xvfb would not start"; return null; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var ready = p.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(ready.Result, out int n))
        {
            Stop(p, null);
            reason = "Xvfb did not report a display";
            return null;
        }
        return ($":{n}", () => Stop(p, n));
    }

    /// <summary>Ends the server and removes the lock and socket a killed one leaves behind.</summary>
    static void Stop(Process p, int? display)
    {
        try
        {
            p.Kill();
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        if (display is not int n) return;
        File.Delete($"/tmp/.X{n}-lock");
        File.Delete($"/tmp/.X11-unix/X{n}");
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that opens a real window: skipped, saying why, only where no display can be had.</summary>
sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Display is null) Skip = VirtualDisplay.Reason;
    }
}
