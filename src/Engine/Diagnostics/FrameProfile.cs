using System.Diagnostics;

namespace Gravewarden.Engine;

/// <summary>
/// Wall-clock time a world's frames spend in each <see cref="FramePhase"/>, summed while
/// <see cref="Enabled"/>: benchmarks read where a frame's time goes. Off, it reads no clock.
/// </summary>
public sealed class FrameProfile
{
    readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];

    public bool Enabled { get; set; }

    /// <summary>Frames timed since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    public void Reset()
    {
        Array.Clear(ticks);
        Frames = 0;
    }

    /// <summary>Mean milliseconds a timed frame spent in <paramref name="phase"/>.</summary>
    public double MeanMilliseconds(FramePhase phase) =>
        Frames == 0 ? 0 : ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    internal long Start()
    {
        if (!Enabled) return 0;
        Frames++;
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="phase"/>; returns now, where the next phase begins.</summary>
    internal long Lap(FramePhase phase, long since)
    {
        if (!Enabled) return 0;
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - since;
        return now;
    }
}
