namespace Gravewarden.Engine;

/// <summary>How a <see cref="World"/> is set up: its seed, clock and backends.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The wall clock; the system clock when null.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Rethrow exceptions from game code instead of logging them (tests want this).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>The content folder (scenes, prefabs, textures, sounds); content/ next to the executable when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool EchoLogToConsole { get; init; } = true;

    /// <summary>The least level echoed to the console (the log file keeps every line).</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Info;

    /// <summary>Where input comes from; none (nothing ever pressed) when null.</summary>
    public IInputBackend? InputBackend { get; init; }

    /// <summary>Where sounds go; a silent <see cref="RecordingAudioBackend"/> when null.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Font metrics for GUI layout; <see cref="FixedWidthTextMeasurer"/> when null.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }
    /// <summary>Folder of the preference file, the log file and the game's caches; null keeps preferences in memory (headless, tests).</summary>
    public string? DataDirectory { get; init; }

    public WebOptions Web { get; init; } = new();

    public AppOptions App { get; init; } = new();

    /// <summary>Draws each frame; null runs headless (visibility and particles still update).</summary>
    public IRenderBackend? RenderBackend { get; init; }
}
