using System.Diagnostics;

namespace Gravewarden.Net;

/// <summary>Tuning of one client. The defaults suit a game serviced once per frame.</summary>
public sealed class NetClientOptions
{
    /// <summary>Where <see cref="NetClient.ConnectUsingSettings"/> connects.</summary>
    public ConnectionSettings Connection { get; init; } = new();

    /// <summary>Joins the default lobby as soon as the connection is up, and again after leaving a room.</summary>
    public bool AutoJoinLobby { get; init; } = true;

    /// <summary>LiteNetLib's own loop period in milliseconds (acks, resends, pings); sends are
    /// pushed out at once regardless.</summary>
    public int TransportUpdateMs { get; init; } = 5;

    /// <summary>No network threads of its own: <see cref="NetClient.Service"/> also reads the socket
    /// and sends. For many clients in one process (bots, load tests) serviced in a loop.</summary>
    public bool ManualTransport { get; init; }

    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Counts the bytes and packets of the connection (<see cref="NetClient.Traffic"/>), for benchmarks.</summary>
    public bool CountTraffic { get; init; }

    /// <summary>Seconds on a monotonic clock; rates are measured on it. Tests step it by hand.</summary>
    public Func<double> Clock { get; init; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public Action<string> Log { get; init; } = _ => { };
}
