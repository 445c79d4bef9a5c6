using System.Reflection;

namespace Gravewarden.Engine;

/// <summary>
/// A world's view of the app it runs in: its data directory, link opening, quit request and the
/// frame-rate and power wishes the host reads.
/// </summary>
public sealed class ApplicationState
{
    public const string LogFileName = "game.log";

    readonly string? dataDirectory;
    readonly Logger log;
    DirectoryInfo? temporary;

    internal ApplicationState(WorldOptions options, Logger log)
    {
        this.log = log;
        dataDirectory = options.DataDirectory is { } dir ? Path.GetFullPath(dir) : null;
        UrlOpener = options.App.UrlOpener ?? new RecordingUrlOpener();
        version = options.App.Version ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";
        platform = options.App.Platform ?? CurrentPlatform();
        if (dataDirectory is not null) log.OpenFile(Path.Combine(dataDirectory, LogFileName));
    }

    /// <summary>The file the preference store lives in, or null when it stays in memory (no data directory).</summary>
    internal string? PrefsFile => dataDirectory is null ? null : Path.Combine(dataDirectory, PreferenceStore.FileName);

    public IUrlOpener UrlOpener { get; }

    /// <summary>
    /// The folder for the game's own files (caches and the like), created on first use: the world's
    /// data directory, or without one a temporary folder removed when the world ends.
    /// </summary>
    public string persistentDataPath
    {
        get
        {
            if (dataDirectory is not null) return Directory.CreateDirectory(dataDirectory).FullName;
            temporary ??= Directory.CreateTempSubdirectory("gravewarden-");
            return temporary.FullName;
        }
    }

    public RuntimePlatform platform { get; }
    public string version { get; }

    /// <summary>False once the world has ended.</summary>
    public bool isPlaying { get; private set; } = true;

    /// <summary>True once game code asked to quit; the host ends the world when it sees it.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Whether the host keeps ticking while the window is in the background.</summary>
    public bool runInBackground { get; set; } = true;

    /// <summary><see cref="SleepTimeout.NeverSleep"/> asks the host to keep the screen awake.</summary>
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public void Quit() => quitRequested = true;

    /// <summary>Opens an absolute http or https link with the system's handler; anything else is refused and logged.</summary>
    public void OpenURL(string url)
    {
        var address = WebAddress.ParseHttp(url);
        if (address is null)
        {
            log.Write(LogLevel.Warning, $"OpenURL refused a link that is not http or https ({WebAddress.SchemeOf(url)})");
            return;
        }
        try { UrlOpener.Open(address); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Write(LogLevel.Warning, $"could not open {WebAddress.ForLog(address)}: {e.Message}");
        }
    }

    internal void Shutdown()
    {
        isPlaying = false;
        if (temporary is null) return;
        try { temporary.Delete(recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"temporary data folder {temporary.FullName} could not be removed: {e.Message}");
        }
        temporary = null;
    }

    static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
