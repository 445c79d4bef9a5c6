namespace Gravewarden.Desktop.Hosting;

/// <summary>
/// Wall-clock durations of the frames of a run, in memory that does not grow with the run. Rate, mean
/// and percentiles are those of the steady frames: the first second goes to loading the scene,
/// compiling shaders and the runtime's first, unoptimised code, which a player sees once as the level
/// fades in. Only a recording instance keeps durations; any instance counts frames.
/// </summary>
internal sealed class FrameStats
{
    public const double WarmUpMs = 1000;
    /// <summary>At 60 Hz a frame longer than this shows as a stutter.</summary>
    public const double StutterMs = 20;

    // Until the warm-up is over, the frames after the first; they stand in for the steady frames
    // of a run that ends before any come.
    readonly FrameHistogram? early, steady;
    int warmUpFrames = -1, earlyStutters, steadyStutters;
    double elapsed;

    /// <param name="record">Keep the durations for the figures; false only counts frames.</param>
    public FrameStats(bool record = true)
    {
        if (!record) return;
        early = new FrameHistogram();
        steady = new FrameHistogram();
    }

    public int Count { get; private set; }

    /// <summary>The longest frame, warm-up included.</summary>
    public double Max { get; private set; }

    /// <summary>Steady frames longer than <see cref="StutterMs"/>.</summary>
    public int Stutters => steady is { Count: > 0 } ? steadyStutters : earlyStutters;

    public void Add(double milliseconds)
    {
        Count++;
        if (early is null || steady is null) return;
        elapsed += milliseconds;
        if (milliseconds > Max) Max = milliseconds;
        if (warmUpFrames < 0)
        {
            if (Count > 1)
            {
                early.Add(milliseconds);
                if (milliseconds > StutterMs) earlyStutters++;
            }
            if (elapsed >= WarmUpMs) warmUpFrames = Count;
            return;
        }
        if (steady.Count == 0) early.Clear();
        steady.Add(milliseconds);
        if (milliseconds > StutterMs) steadyStutters++;
    }

    /// <summary>Frames of the warm-up; a run shorter than it counts from its second frame.</summary>
    public int WarmUpFrames => steady is { Count: > 0 } ? warmUpFrames : Math.Min(1, Count);

    FrameHistogram? Steady => steady is { Count: > 0 } ? steady : early;

    public double Mean => Steady is { Count: > 0 } s ? s.Sum / s.Count : 0;

    public double SteadyFps => Steady is { Sum: > 0 } s ? s.Count * 1000.0 / s.Sum : 0;

    /// <summary>The duration that half the steady frames stay within (nearest rank, to 1%).</summary>
    public double P50 => Steady?.Percentile(0.5) ?? 0;

    /// <summary>The duration that 99% of steady frames stay within (nearest rank, to 1%).</summary>
    public double P99 => Steady?.Percentile(0.99) ?? 0;
}
