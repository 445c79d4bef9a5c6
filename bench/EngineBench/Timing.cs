using System.Diagnostics;

namespace Gravewarden.EngineBench;

/// <summary>Mean and 99th percentile of repeated runs, in milliseconds.</summary>
readonly record struct Timing(double MeanMs, double P99Ms, int Runs)
{
    public static Timing Measure(int runs, Action run)
    {
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return new Timing(samples.Average(), samples[Math.Min(runs - 1, (int)Math.Ceiling(runs * 0.99) - 1)], runs);
    }

    /// <summary>
    /// Several rounds of <see cref="Measure"/>, reporting the round with the median mean: other
    /// work on a shared machine shows up as whole slow rounds rather than as engine cost.
    /// </summary>
    public static Timing MedianRound(int rounds, int runs, Action run)
    {
        var results = Enumerable.Range(0, rounds).Select(_ => Measure(runs, run)).OrderBy(t => t.MeanMs).ToArray();
        return results[rounds / 2] with { Runs = runs * rounds };
    }
}
