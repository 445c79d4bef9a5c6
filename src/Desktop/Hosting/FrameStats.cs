using System.Runtime.InteropServices;

namespace Gravewarden.Desktop.Hosting;

/// <summary>
/// Wall-clock durations of the frames of a run. Rate, mean and 99th percentile are those of the steady
/// frames: the first second goes to loading the scene, compiling shaders and the runtime's first,
/// unoptimised code, which a player sees once as the level fades in.
/// </summary>
internal sealed class FrameStats
{
    public const double WarmUpMs = 1000;

    readonly List<double> ms = new();
    int firstSteady = -1;
    double elapsed;

    public int Count => ms.Count;

    public void Add(double milliseconds)
    {
        ms.Add(milliseconds);
        elapsed += milliseconds;
        if (firstSteady < 0 && elapsed >= WarmUpMs) firstSteady = ms.Count;
    }

    /// <summary>Frames of the warm-up; a run shorter than it counts from its second frame.</summary>
    public int WarmUpFrames => firstSteady >= 0 && firstSteady < ms.Count ? firstSteady : Math.Min(1, ms.Count);

    ReadOnlySpan<double> Steady => CollectionsMarshal.AsSpan(ms)[WarmUpFrames..];

    public double Mean => Steady.Length == 0 ? 0 : Sum(Steady) / Steady.Length;

    public double Max => ms.Count == 0 ? 0 : ms.Max();

    public double SteadyFps
    {
        get
        {
            double total = Sum(Steady);
            return total > 0 ? Steady.Length * 1000.0 / total : 0;
        }
    }

    /// <summary>The duration that half the steady frames stay within (nearest rank).</summary>
    public double P50 => Percentile(0.5);

    /// <summary>The duration that 99% of steady frames stay within (nearest rank).</summary>
    public double P99 => Percentile(0.99);

    /// <summary>Steady frames longer than <paramref name="milliseconds"/>: at 60 Hz, those over 20 ms show as a stutter.</summary>
    public int LongerThan(double milliseconds)
    {
        int n = 0;
        foreach (var v in Steady) if (v > milliseconds) n++;
        return n;
    }

    double Percentile(double q)
    {
        if (Steady.Length == 0) return 0;
        var sorted = Steady.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    static double Sum(ReadOnlySpan<double> values)
    {
        double total = 0;
        foreach (var v in values) total += v;
        return total;
    }
}
