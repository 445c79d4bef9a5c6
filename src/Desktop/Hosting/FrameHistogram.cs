namespace Gravewarden.Desktop.Hosting;

/// <summary>
/// Frame durations in a fixed set of buckets, each <see cref="Resolution"/> wider than the last, so a
/// run of any length takes the same memory. The sum is exact; a percentile is the longest frame seen
/// in its bucket: never below the exact value and at most one bucket (1%) above it.
/// </summary>
internal sealed class FrameHistogram
{
    public const double Resolution = 0.01;
    const double SmallestMs = 0.001, LargestMs = 100_000;
    static readonly double LogStep = Math.Log(1 + Resolution);
    static readonly int Buckets = (int)Math.Ceiling(Math.Log(LargestMs / SmallestMs) / LogStep) + 1;

    readonly int[] counts = new int[Buckets];
    readonly double[] longest = new double[Buckets];

    public int Count { get; private set; }
    public double Sum { get; private set; }

    public void Add(double ms)
    {
        int b = Bucket(ms);
        counts[b]++;
        if (ms > longest[b]) longest[b] = ms;
        Count++;
        Sum += ms;
    }

    /// <summary>The duration that a share <paramref name="q"/> of the frames stay within (nearest rank).</summary>
    public double Percentile(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(q * Count), 1, Count);
        long seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            seen += counts[b];
            if (seen >= rank) return longest[b];
        }
        return longest[^1];
    }

    public void Clear()
    {
        Array.Clear(counts);
        Array.Clear(longest);
        Count = 0;
        Sum = 0;
    }

    static int Bucket(double ms) =>
        ms <= SmallestMs ? 0 : (int)Math.Min(Buckets - 1, Math.Log(ms / SmallestMs) / LogStep);
}
