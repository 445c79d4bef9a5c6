namespace Gravewarden.Engine;

/// <summary>What <see cref="Application"/> reports and how it reaches the system.</summary>
public sealed class AppOptions
{
    /// <summary>Opens links; headless runs and tests record them (<see cref="RecordingUrlOpener"/>) when null.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The game's version; the entry assembly's version when null.</summary>
    public string? Version { get; init; }

    /// <summary>The platform reported to game code; the one the process runs on when null.</summary>
    public RuntimePlatform? Platform { get; init; }
}
