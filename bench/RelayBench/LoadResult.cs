namespace Gravewarden.RelayBench;

/// <summary>What one server achieved under the plan.</summary>
internal sealed record LoadResult(string Server, double Seconds, long Delivered, long Sent, TimeSpan ServerCpu, TimeSpan ServerBusy,
    LatencyLog Latency, LatencyLog CallLatency)
{
    public double DeliveredPerSecond => Delivered / Seconds;
    /// <summary>Process CPU per delivered message; includes the pump's spinning while traffic flows.</summary>
    public double CpuMicrosPerMessage => Delivered == 0 ? double.NaN : ServerCpu.TotalMicroseconds / Delivered;

    /// <summary>Working time of the server's thread per delivered message: the cost of the work itself.</summary>
    public double BusyMicrosPerMessage => Delivered == 0 ? double.NaN : ServerBusy.TotalMicroseconds / Delivered;
}
