namespace Gravewarden.RelayBench;

/// <summary>What one server achieved under the plan.</summary>
internal sealed record LoadResult(string Server, double Seconds, long Delivered, long Sent, TimeSpan ServerCpu, LatencyLog Latency, LatencyLog CallLatency)
{
    public double DeliveredPerSecond => Delivered / Seconds;
    public double CpuMicrosPerMessage => Delivered == 0 ? double.NaN : ServerCpu.TotalMicroseconds / Delivered;
}
