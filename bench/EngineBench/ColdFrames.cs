using System.Diagnostics;

namespace Gravewarden.EngineBench;

/// <summary>
/// Times frames with the caches emptied before each, as the rest of a level's frame empties them:
/// five rounds of 300 frames, of which the round with the median mean counts. Only the frames are
/// timed, not the emptying.
/// </summary>
static class ColdFrames
{
    public const int Rounds = 5;
    const int FramesPerRound = 300;

    /// <summary>The median round and its number; <paramref name="roundDone"/> hears each round's number as it ends.</summary>
    public static (Timing time, int round) Measure(Action frame, Action<int>? roundDone = null)
    {
        var spill = new byte[64 << 20];
        var rounds = new Timing[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            var samples = new double[FramesPerRound];
            for (int i = 0; i < samples.Length; i++)
            {
                for (int k = 0; k < spill.Length; k += 64) spill[k]++;
                long start = Stopwatch.GetTimestamp();
                frame();
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(samples);
            rounds[r] = new Timing(samples.Average(), samples[(int)Math.Ceiling(samples.Length * 0.99) - 1], samples.Length);
            roundDone?.Invoke(r);
        }
        int median = Enumerable.Range(0, Rounds).OrderBy(r => rounds[r].MeanMs).ElementAt(Rounds / 2);
        return (rounds[median] with { Runs = Rounds * FramesPerRound }, median);
    }
}
