namespace Gravewarden.Net.Relay;

/// <summary>Limits and identity of one relay service. Defaults suit one machine hosting arena rooms.</summary>
public sealed record RelaySettings
{
    /// <summary>Clients of any other game version are refused at connection.</summary>
    public required string GameVersion { get; init; }

    /// <summary>Threads that read and send, sharing the port; more than one spreads clients over
    /// several sockets (the system balances them on Linux). A game hosting a relay needs one.</summary>
    public int TransportThreads { get; init; } = 1;

    public int MaxConnections { get; init; } = 4000;

    /// <summary>Connections one address may hold: a household behind one router, not a flood.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 4;

    /// <summary>How long the token a client must echo to prove its address stays good.</summary>
    public TimeSpan AddressTokenLifetime { get; init; } = TimeSpan.FromSeconds(30);
    public int MaxRooms { get; init; } = 1000;

    /// <summary>Capacity of a room created with capacity 0, and the largest capacity allowed (≤ 255).</summary>
    public int MaxPlayersPerRoom { get; init; } = 16;

    public int MaxObjectsPerPlayer { get; init; } = 100;
    public int MaxRoomProperties { get; init; } = Protocol.WireLimits.MaxProperties;
    public int MaxPlayerProperties { get; init; } = Protocol.WireLimits.MaxProperties;

    /// <summary>Largest message accepted from a client, in bytes (the client never sends more than
    /// the protocol's own limit, the default).</summary>
    public int MaxMessageBytes { get; init; } = Protocol.WireLimits.MaxMessageBytes;

    /// <summary>Largest state-stream record, in bytes.</summary>
    public int MaxStreamBytes { get; init; } = Protocol.WireLimits.MaxStreamRecordBytes;

    /// <summary>Sustained messages per second per client, and the burst above it.</summary>
    public int MessagesPerSecond { get; init; } = 200;
    public int MessageBurst { get; init; } = 400;

    /// <summary>Malformed or hostile messages tolerated from one client before it is disconnected.</summary>
    public int MaxViolations { get; init; } = 20;

    /// <summary>Rooms listed to a lobby at most (fullest-first rooms beyond are left out).</summary>
    public int MaxListedRooms { get; init; } = 200;

    /// <summary>How often lobby listings and service counts are pushed when they changed.</summary>
    public TimeSpan LobbyUpdateInterval { get; init; } = TimeSpan.FromMilliseconds(100);
    public TimeSpan StatsUpdateInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Checks the settings themselves; a relay never starts on nonsense limits.</summary>
    public void Validate()
    {
        if (string.IsNullOrEmpty(GameVersion)) throw new ArgumentException("The relay needs a game version.");
        if (TransportThreads is < 1 or > 64) throw new ArgumentException("Transport threads must be 1 to 64.");
        if (MaxPlayersPerRoom is < 1 or > 255) throw new ArgumentException("Players per room must be 1 to 255.");
        if (MaxObjectsPerPlayer is < 0 or > Protocol.WireLimits.MaxViewsPerActor)
            throw new ArgumentException($"Objects per player must be 0 to {Protocol.WireLimits.MaxViewsPerActor}.");
        if (MaxRoomProperties is < 0 or > Protocol.WireLimits.MaxProperties ||
            MaxPlayerProperties is < 0 or > Protocol.WireLimits.MaxProperties)
            throw new ArgumentException($"Property limits must be 0 to {Protocol.WireLimits.MaxProperties}.");
        if (MaxConnections < 1 || MaxConnectionsPerAddress < 1 || AddressTokenLifetime <= TimeSpan.Zero || MaxRooms < 0 || MaxMessageBytes < 64 || MaxStreamBytes < 16 ||
            MessagesPerSecond < 1 || MessageBurst < MessagesPerSecond || MaxViolations < 1 || MaxListedRooms < 0)
            throw new ArgumentException("Relay limits must be positive (burst at least the rate).");
    }
}
