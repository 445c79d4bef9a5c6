/*
 * Runs numbered parts through HelperThreads.Run and counts how often each one ran: with several
 * calling threads at once, with a part that throws, and with pauses between jobs. The counts are
 * read as soon as Run has returned, so the tests also rely on it to block until its parts are
 * finished.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class HelperThreadsTests
{
    [Fact]
    public void Every_part_runs_once_while_several_callers_share_the_helpers()
    {
        const int callers = 6, rounds = 50, parts = 64;
        var runs = new int[callers, parts];
        // ToList creates the threads once, so that Start and Join act on the same ones. With c
        // from 0 to 5, the callers ask for 1 to 6 helpers.
        var threads = Enumerable.Range(0, callers).Select(c => new Thread(() =>
        {
            for (int round = 0; round < rounds; round++)
                HelperThreads.Run(i => Interlocked.Increment(ref runs[c, i]), parts, helpers: 1 + c % 7);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        for (int c = 0; c < callers; c++)
            for (int i = 0; i < parts; i++) Assert.Equal(rounds, runs[c, i]);
    }

    [Fact]
    public void A_failing_part_is_rethrown_after_the_others_have_run()
    {
        int ran = 0;
        var e = Assert.Throws<InvalidOperationException>(() => HelperThreads.Run(i =>
        {
            Interlocked.Increment(ref ran);
            if (i == 5) throw new InvalidOperationException("part 5");
        }, 40, helpers: 3));
        Assert.Equal("part 5", e.Message);
        // Part 5 counts itself before it throws, so the total is still all 40.
        Assert.Equal(40, ran);
    }

    [Fact]
    public void Jobs_find_their_helpers_whether_these_wait_awake_or_have_gone_to_sleep()
    {
        var runs = new int[64];
        for (int round = 0; round < 40; round++)
        {
            HelperThreads.Run(i => Interlocked.Increment(ref runs[i]), 64, HelperThreads.Count);
            // Now and then past the helpers' time awake, so they sleep when the next job comes.
            if (round % 4 == 3) Thread.Sleep(HelperThreads.AwakeAfterJob * 3);
        }
        Assert.All(runs, r => Assert.Equal(40, r));
    }
}
