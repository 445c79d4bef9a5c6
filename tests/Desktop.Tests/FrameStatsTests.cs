/*
 * Feeds FrameStats known frame times in milliseconds and checks the figures it derives, with the
 * warm-up (the first second, or just the first frame of a short run) kept apart from the steady
 * part.
 */
using Gravewarden.Desktop.Hosting;

namespace Gravewarden.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Rate_mean_and_p99_leave_out_the_first_second_and_max_does_not()
    {
        var stats = new FrameStats();
        stats.Add(400);
        for (int i = 0; i < 20; i++) stats.Add(30); // slow warm-up frames, 1000 ms in all
        // Sixty frames each of 15 and 17 ms: the mean is 16 and the rate 1000 / 16 = 62.5.
        for (int i = 0; i < 120; i++) stats.Add(i % 2 == 0 ? 15 : 17);
        Assert.Equal(21, stats.WarmUpFrames);
        Assert.Equal(62.5, stats.SteadyFps, 3);
        Assert.Equal(16.0, stats.Mean, 3);
        // With an even split the median is the lower of the two middle values, not their average
        // of 16.
        Assert.Equal(15.0, stats.P50);
        Assert.Equal(17.0, stats.P99);
        Assert.Equal(60, stats.LongerThan(16));
        // The 30 ms frames are longer than 20 but belong to the warm-up, so they do not count.
        Assert.Equal(0, stats.LongerThan(20));
        Assert.Equal(400, stats.Max);
    }

    /// <summary>
    /// In the last row the 300 ms frame is left out and two frames in 40 ms give 50 a second. With
    /// no steady frames the rate is 0, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0, 0.0)]
    [InlineData(new double[] { 300 }, 1, 0.0)]
    [InlineData(new double[] { 300, 20, 20 }, 1, 50.0)]
    public void A_run_shorter_than_the_warm_up_counts_from_its_second_frame(double[] frames, int warmUp, double fps)
    {
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f);
        Assert.Equal(warmUp, stats.WarmUpFrames);
        Assert.Equal(fps, stats.SteadyFps, 3);
    }
}
