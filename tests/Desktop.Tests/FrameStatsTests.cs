/*
 * Feeds hand-made frame times in milliseconds to FrameStats and compares its figures with ones
 * worked out independently. The first two tests fix where the warm-up ends, the third checks
 * estimated percentiles against a sorted copy of the same frames, and the last covers an instance
 * that does not record.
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
        // Sixty frames of 15, one of 25 and fifty-nine of 17 make 1928 ms. By rank, P99 is the
        // 119th of 120 sorted frames, so 17, and the lone 25 is the one stutter.
        for (int i = 0; i < 120; i++) stats.Add(i % 2 == 0 ? 15 : i == 1 ? 25 : 17);
        Assert.Equal(21, stats.WarmUpFrames);
        Assert.Equal(120 * 1000 / 1928.0, stats.SteadyFps, 3);
        Assert.Equal(1928 / 120.0, stats.Mean, 3);
        Assert.Equal(15.0, stats.P50);
        Assert.Equal(17.0, stats.P99);
        Assert.Equal(1, stats.Stutters);
        Assert.Equal(400, stats.Max);
    }

    /// <summary>
    /// With 300, 25, 700 the total passes 1000 ms only on the last frame, so the rate falls back to
    /// the mean of 25 and 700, 362.5 ms.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0, 0.0)]
    [InlineData(new double[] { 300 }, 1, 0.0)]
    [InlineData(new double[] { 300, 20, 20 }, 1, 50.0)]
    [InlineData(new double[] { 300, 25, 700 }, 1, 1000 / 362.5)] // the frame that ends the warm-up is all there is after the first
    [InlineData(new double[] { 1200, 20 }, 1, 50.0)]
    public void A_run_shorter_than_the_warm_up_counts_from_its_second_frame(double[] frames, int warmUp, double fps)
    {
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f);
        Assert.Equal(warmUp, stats.WarmUpFrames);
        Assert.Equal(fps, stats.SteadyFps, 3);
        Assert.Equal(frames.Skip(1).Count(f => f > FrameStats.StutterMs), stats.Stutters);
    }

    [Fact]
    public void Percentiles_of_a_long_run_are_within_a_percent_above_the_exact_ones_and_the_mean_is_exact()
    {
        var random = new Random(7);
        var stats = new FrameStats();
        // This frame fills the warm-up alone, so the steady figures cover exactly the frames in
        // the list.
        stats.Add(1000);
        var frames = new List<double>();
        for (int i = 0; i < 200_000; i++)
        {
            // Mostly around 16 ms, a few hitches up to a second, and some sub-millisecond frames.
            double f = i % 1000 == 0 ? random.NextDouble() * 1000 : i % 7 == 0 ? random.NextDouble() : 14 + random.NextDouble() * 4;
            frames.Add(f);
            stats.Add(f);
        }
        frames.Sort();
        foreach (var (q, figure) in new[] { (0.5, stats.P50), (0.99, stats.P99) })
        {
            // Nearest rank: for q = 0.5 of 200,000 frames this is index 99,999.
            double exact = frames[(int)Math.Ceiling(q * frames.Count) - 1];
            Assert.InRange(figure, exact, exact * 1.01);
        }
        Assert.Equal(frames.Average(), stats.Mean, 9);
        Assert.Equal(frames.Count(f => f > 20), stats.Stutters);
        Assert.Equal(1000, stats.Max);
    }

    [Fact]
    public void Stats_that_nobody_reads_only_count_frames()
    {
        var stats = new FrameStats(record: false);
        for (int i = 0; i < 100; i++) stats.Add(30);
        Assert.Equal(100, stats.Count);
        Assert.Equal(0, stats.Mean);
        Assert.Equal(0, stats.P99);
    }
}
