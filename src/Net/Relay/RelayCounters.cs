namespace Gravewarden.Net.Relay;

/// <summary>What the relay has seen since it started; for logs, tests and benchmarks.</summary>
public sealed class RelayCounters
{
    public long Received { get; internal set; }
    public long Dropped { get; internal set; }
    public long Refused { get; internal set; }

    /// <summary>Requests answered with an address token instead of a connection.</summary>
    public long Challenged { get; internal set; }
    public long Kicked { get; internal set; }
}
