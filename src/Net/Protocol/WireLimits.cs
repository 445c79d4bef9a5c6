namespace Gravewarden.Net.Protocol;

/// <summary>Length and count limits of the wire format, checked by writers and readers alike.</summary>
public static class WireLimits
{
    /// <summary>Names: rooms, lobbies, players, property keys, templates, remote-call methods (UTF-8 bytes).</summary>
    public const int MaxNameBytes = 64;

    /// <summary>String values inside properties, arguments and streams (UTF-8 bytes).</summary>
    public const int MaxStringBytes = 512;

    public const int MaxProperties = 32;
    public const int MaxListedKeys = 16;
    public const int MaxArguments = 16;
    public const int MaxStreamValues = 32;

    /// <summary>Largest message a client sends on the reliable channel, in bytes.</summary>
    public const int MaxMessageBytes = 8192;

    /// <summary>Largest state-stream record, header included, in bytes.</summary>
    public const int MaxStreamRecordBytes = 1024;

    /// <summary>Highest n in a view ID actor × 1000 + n.</summary>
    public const int MaxViewsPerActor = 999;

    /// <summary>Actor numbers stay below this so every view ID fits a 32-bit integer.</summary>
    public const int MaxActorNumber = 2_000_000;
}
