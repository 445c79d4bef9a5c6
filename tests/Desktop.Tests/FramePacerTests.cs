/*
 * Checks FramePacer's timing without real waiting. The pacer gets two delegates, one that reads
 * FakeTime.Now and one that moves it forward, so the outcome depends on arithmetic and not on the
 * machine. Each test calls Wait once to start the schedule, then alternates Work, the time a frame
 * takes, with Wait, which ends the frame.
 */
using System.Diagnostics;
using Gravewarden.Desktop.Hosting;

namespace Gravewarden.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A clock that frames and sleeps move forward by hand; every sleep overruns like the kernel's, a yield takes a little.</summary>
    sealed class FakeTime
    {
        /// <summary>
        /// In Stopwatch ticks, the unit the pacer reads; Ticks and Ms convert to and from it.
        /// </summary>
        public long Now;
        public readonly TimeSpan Oversleep = TimeSpan.FromMilliseconds(0.6);
        /// <summary>
        /// A zero sleep stands for a yield and costs 0.02 ms. It must cost something, or a pacer
        /// that yields until its deadline would loop forever on this clock.
        /// </summary>
        public void Sleep(TimeSpan t) => Now += Ticks(t == TimeSpan.Zero ? TimeSpan.FromMilliseconds(0.02) : t + Oversleep);
        public void Work(double ms) => Now += Ticks(TimeSpan.FromMilliseconds(ms));
        static long Ticks(TimeSpan t) => (long)(t.TotalSeconds * Stopwatch.Frequency);
        public double Ms(long from) => (Now - from) * 1000.0 / Stopwatch.Frequency;
    }

    [Fact]
    public void Frames_keep_the_rate_on_average_though_every_sleep_runs_late()
    {
        var time = new FakeTime();
        var pacer = new FramePacer(() => time.Now, time.Sleep);
        pacer.Wait(60);
        long start = time.Now;
        for (int i = 0; i < 600; i++)
        {
            // Work runs from 5 to 11 ms, below the 16.67 ms period, so each frame has time left to
            // sleep.
            time.Work(5 + i % 7);
            pacer.Wait(60);
        }
        // 1000 / 60 is 16.67 ms. If each 0.6 ms overrun were kept, the average would drift to
        // about 17.3 and fail.
        Assert.InRange(time.Ms(start) / 600, 16.6, 16.7);
    }

    [Fact]
    public void A_long_stall_starts_the_schedule_anew_instead_of_rushing_the_frames_after_it()
    {
        var time = new FakeTime();
        var pacer = new FramePacer(() => time.Now, time.Sleep);
        pacer.Wait(60);
        time.Work(200);
        pacer.Wait(60);
        long before = time.Now;
        time.Work(2);
        pacer.Wait(60);
        // The stall spans about 12 periods. Catching up would end this frame right after its 2 ms
        // of work; a new schedule gives it a full period.
        Assert.InRange(time.Ms(before), 16.0, 17.5);
    }

    [Theory]
    [InlineData(18.0)]  // a little over the period
    [InlineData(30.0)]  // nearly two periods
    public void A_late_frame_ends_at_once_and_the_next_one_makes_the_time_up(double lateWork)
    {
        var time = new FakeTime();
        var pacer = new FramePacer(() => time.Now, time.Sleep);
        pacer.Wait(60);
        long start = time.Now;
        time.Work(lateWork);
        pacer.Wait(60);
        Assert.InRange(time.Ms(start), lateWork, lateWork + 0.1);
        time.Work(2);
        pacer.Wait(60);
        // Two periods after the start is 33.33 ms. With 30 ms of late work and 2 ms more, only
        // about 1.3 ms of waiting is left; the upper margin leaves room for one oversleep.
        Assert.InRange(time.Ms(start), 2 * 1000.0 / 60 - 0.1, 2 * 1000.0 / 60 + 0.7);
    }

    [Fact]
    public void Uncapped_frames_do_not_wait()
    {
        var time = new FakeTime();
        var pacer = new FramePacer(() => time.Now, time.Sleep);
        pacer.Wait(60);
        long before = time.Now;
        // A rate of 0 means no cap, so the clock must not move at all, not even by a yield.
        pacer.Wait(0);
        Assert.Equal(before, time.Now);
    }
}
