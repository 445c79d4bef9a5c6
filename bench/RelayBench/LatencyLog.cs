/*
 * Collects send-to-arrival times and reads percentiles from them. Add fills the log in the probe
 * process, Write turns it into a line, and Read rebuilds a log from that line in the parent, where
 * Percentile is asked.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gravewarden.RelayBench;

/// <summary>One-way latencies seen by the probes, in microseconds.</summary>
internal sealed class LatencyLog
{
    private readonly List<double> _micros = new(1 << 16);

    public bool Recording { get; set; }

    public void Add(long sentTicks)
    {
        // A zero stamp gives no send time to measure from.
        if (!Recording || sentTicks == 0) return;
        _micros.Add((Stopwatch.GetTimestamp() - sentTicks) * 1e6 / Stopwatch.Frequency);
    }

    public int Count => _micros.Count;

    public double Percentile(double p)
    {
        if (_micros.Count == 0) return double.NaN;
        var sorted = _micros.ToArray();
        Array.Sort(sorted);
        // With 200 samples p99 takes index 198; the cap keeps p = 100 on the last sample.
        return sorted[Math.Min(sorted.Length - 1, (int)(p / 100 * sorted.Length))];
    }

    /// <summary>The samples as one line of whole microseconds, for the probe process's report.</summary>
    public string Write() => string.Join(' ', _micros.Select(m => ((long)Math.Round(m)).ToString(CultureInfo.InvariantCulture)));

    public static LatencyLog Read(string line)
    {
        var log = new LatencyLog();
        foreach (var sample in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            log._micros.Add(double.Parse(sample, CultureInfo.InvariantCulture));
        return log;
    }
}
