namespace Gravewarden.Net;

/// <summary>The relay a client uses. Without a host the client hosts a relay itself, on loopback,
/// which other game instances on this machine join too.</summary>
public sealed record ConnectionSettings
{
    public const int DefaultPort = 27940;

    /// <summary>Relay host name or address; null for the in-process relay on loopback.</summary>
    public string? RelayHost { get; init; }

    /// <summary>Relay port; 0 with no host lets the in-process relay take any free port.</summary>
    public int RelayPort { get; init; } = DefaultPort;
}
