namespace Gravewarden.RelayBench;

/// <summary>What one server achieved under the plan, and how loaded the machine was meanwhile.</summary>
internal sealed record LoadResult(string Server, double Seconds, long Delivered, long Sent, TimeSpan ServerCpu, TimeSpan ServerBusy,
    LatencyLog Latency, LatencyLog CallLatency, string LoadAverage)
{
    public double DeliveredPerSecond => Delivered / Seconds;

    /// <summary>Server process CPU per delivered message; includes the transport threads' spinning while traffic flows.</summary>
    public double CpuMicrosPerMessage => Delivered == 0 ? double.NaN : ServerCpu.TotalMicroseconds / Delivered;

    /// <summary>Working time of the server's threads per delivered message: the cost of the work itself.</summary>
    public double BusyMicrosPerMessage => Delivered == 0 ? double.NaN : ServerBusy.TotalMicroseconds / Delivered;
}
