using System.Diagnostics;

namespace Gravewarden.Desktop.Hosting;

/// <summary>
/// Holds the window to a frame rate by deadlines, one period apart: a wake-up that comes late is made
/// up by the next frame instead of adding up frame after frame, as a plain wait per frame does (the
/// kernel oversleeps by a fraction of a millisecond, which turned 60 frames a second into 58).
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Sleeping ends this far before the deadline; the rest is spun, since a sleep may overrun.</summary>
    static readonly long SpinTicks = Stopwatch.Frequency / 500;

    readonly Func<long> now;
    readonly Action<TimeSpan> sleep;
    long deadline;

    public FramePacer() : this(Stopwatch.GetTimestamp, Thread.Sleep) { }

    /// <param name="now">Current time in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="sleep">Blocks for at least the given time; zero gives the processor away once.</param>
    public FramePacer(Func<long> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
    }

    /// <summary>Waits for the end of the current frame at <paramref name="fps"/> frames a second (0: no wait).</summary>
    public void Wait(int fps)
    {
        long t = now();
        if (fps <= 0)
        {
            deadline = 0;
            return;
        }
        long period = Stopwatch.Frequency / fps;
        deadline = deadline == 0 ? t + period : deadline + period;
        // A frame that ran a little over its deadline ends now and the next one makes the time up; one a
        // whole period behind starts the schedule anew, so the frames after it do not rush to catch up.
        // Neither waits: waiting a full period after a late frame turned a 17 ms frame into a 33 ms one.
        if (t - deadline > period) deadline = t;
        for (long left = deadline - t; left > 0; left = deadline - (t = now()))
        {
            sleep(left > SpinTicks ? TimeSpan.FromSeconds((double)(left - SpinTicks) / Stopwatch.Frequency) : TimeSpan.Zero);
        }
    }
}
