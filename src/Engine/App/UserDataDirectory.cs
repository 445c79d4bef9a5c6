namespace Gravewarden.Engine;

/// <summary>Where a desktop install keeps its preferences, log and caches by default.</summary>
public static class UserDataDirectory
{
    /// <summary>The per-user data directory of this machine (the desktop's default when --data-dir is not given).</summary>
    public static string Default() =>
        For(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Windows: %LOCALAPPDATA%\Gravewarden. macOS: ~/Library/Application Support/Gravewarden.
    /// Elsewhere the XDG rule: $XDG_DATA_HOME/gravewarden when it is an absolute path, else ~/.local/share/gravewarden.
    /// </summary>
    internal static string For(bool windows, bool macOS, Func<string, string?> env, string home)
    {
        if (windows)
            return Path.Combine(env("LOCALAPPDATA") is { Length: > 0 } local ? local : Path.Combine(home, "AppData", "Local"), "Gravewarden");
        if (macOS) return Path.Combine(home, "Library", "Application Support", "Gravewarden");
        var xdg = env("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "gravewarden");
    }
}
