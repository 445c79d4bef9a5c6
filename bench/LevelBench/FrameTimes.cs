using System.Diagnostics;

namespace Gravewarden.LevelBench;

/// <summary>Wall-clock cost of World.Tick frames: mean and 99th percentile (nearest rank), in milliseconds.</summary>
sealed class FrameTimes
{
    readonly List<double> ms = new();

    public int Count => ms.Count;
    /// <summary>Bytes the timed frames allocated on this thread, all together.</summary>
    public long AllocatedBytes { get; set; }
    public double AllocatedKBPerFrame => ms.Count == 0 ? 0 : AllocatedBytes / 1024.0 / ms.Count;
    /// <summary>Mean milliseconds of a timed frame in each part of the frame.</summary>
    public List<(FramePhase Phase, double Ms)> Phases { get; set; } = new();
    public double Mean => ms.Count == 0 ? 0 : ms.Average();

    public double P99
    {
        get
        {
            if (ms.Count == 0) return 0;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }

    public void Time(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
}
