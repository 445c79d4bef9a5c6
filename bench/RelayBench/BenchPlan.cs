namespace Gravewarden.RelayBench;

/// <summary>The load both servers carry: rooms of clients streaming hero-sized records with remote calls in between.</summary>
internal sealed record BenchPlan
{
    public int Rooms { get; init; } = 100;
    public int ClientsPerRoom { get; init; } = 10;
    public int RecordsPerSecond { get; init; } = 10;
    public int CallsPerSecond { get; init; } = 1;
    public TimeSpan WarmUp { get; init; } = TimeSpan.FromSeconds(4);
    public TimeSpan Measure { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>Each server runs this many times, alternating, and the medians are compared.</summary>
    public int Rounds { get; init; } = 3;

    /// <summary>Transport threads of each server (shards of one port): the relay program's default.</summary>
    public int ServerThreads { get; init; } = 2;

    /// <summary>A folder with the peer room server's load generator, prepared (its npm packages
    /// installed); when set and node is present, the peer runs the same workload each round.</summary>
    public string? PeerFolder { get; init; }

    /// <summary>Relay nodes sharing a room directory (a Redis of the benchmark's own) when above one.</summary>
    public int Nodes { get; init; } = 1;

    /// <summary>When set, only the quiet relay is measured, with this many clients in its lobby.</summary>
    public int IdleClients { get; init; }

    /// <summary>Client worker threads servicing the players frame by frame; the latency probes run in a process of their own.</summary>
    public int Workers { get; init; } = 4;

    /// <summary>Every this-many-th room has one probe client, serviced without pause in the probe process.</summary>
    public int ProbeEveryRooms { get; init; } = 5;

    public int Clients => Rooms * ClientsPerRoom;

    public bool IsProbe(int client) => client % ClientsPerRoom == ClientsPerRoom - 1 && client / ClientsPerRoom % ProbeEveryRooms == 0;
}
