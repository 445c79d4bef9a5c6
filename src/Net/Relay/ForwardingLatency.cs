using System.Diagnostics;

namespace Gravewarden.Net.Relay;

/// <summary>How long messages stay inside the relay, from the pump pass that read them off the
/// socket to the socket write of what they caused, weighted by the messages of each pass, in
/// 10 µs buckets up to 100 ms. Time spent in the socket's buffer before the read is not in it.</summary>
public sealed class ForwardingLatency
{
    private const double BucketMicros = 10;
    private readonly object _gate = new();
    private readonly long[] _buckets = new long[10_000];
    private long _count;

    internal void Record(long messages, long ticks)
    {
        double micros = ticks * 1e6 / Stopwatch.Frequency;
        int bucket = Math.Min(_buckets.Length - 1, (int)(micros / BucketMicros));
        lock (_gate)
        {
            _buckets[bucket] += messages;
            _count += messages;
        }
    }

    public long Count { get { lock (_gate) return _count; } }

    public void Reset()
    {
        lock (_gate)
        {
            Array.Clear(_buckets);
            _count = 0;
        }
    }

    /// <summary>The latency in microseconds that <paramref name="percent"/> % of messages stayed under (NaN when none).</summary>
    public double Percentile(double percent)
    {
        lock (_gate)
        {
            if (_count == 0) return double.NaN;
            long rank = (long)Math.Ceiling(percent / 100 * _count), seen = 0;
            for (int i = 0; i < _buckets.Length; i++)
            {
                seen += _buckets[i];
                if (seen >= rank) return (i + 1) * BucketMicros;
            }
            return _buckets.Length * BucketMicros;
        }
    }
}
