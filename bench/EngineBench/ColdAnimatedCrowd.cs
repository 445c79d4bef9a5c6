using System.Diagnostics;
using Gravewarden.Engine;

namespace Gravewarden.EngineBench;

/// <summary>
/// The animated crowd with the caches emptied before every frame, as the rest of a level's frame
/// empties them: the animation step then waits on memory as it does in a level (several times its
/// cost with everything cached). Only the frame is timed, not the emptying.
/// </summary>
static class ColdAnimatedCrowd
{
    public static (string what, Timing time, string note) Measure()
    {
        const float Frame = 1f / 60f;
        using var world = Scenes.NewWorld();
        var crowd = new AnimatedCrowd(300);
        var spill = new byte[64 << 20];
        for (int i = 0; i < 300; i++) crowd.Frame(world, Frame);
        var rounds = new Timing[5];
        for (int r = 0; r < rounds.Length; r++)
        {
            var samples = new double[300];
            for (int i = 0; i < samples.Length; i++)
            {
                for (int k = 0; k < spill.Length; k += 64) spill[k]++;
                long start = Stopwatch.GetTimestamp();
                crowd.Frame(world, Frame);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(samples);
            rounds[r] = new Timing(samples.Average(), samples[(int)Math.Ceiling(samples.Length * 0.99) - 1], samples.Length);
        }
        var median = rounds.OrderBy(t => t.MeanMs).ElementAt(rounds.Length / 2) with { Runs = 1500 };
        return ($"World.Tick(1/60): the same characters, caches emptied before each frame", median, $"{median.MeanMs * 1000 / crowd.Count:0.00} µs a character");
    }
}
