using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class HelperThreadsTests
{
    [Fact]
    public void Every_part_runs_once_while_several_callers_share_the_helpers()
    {
        const int callers = 6, rounds = 50, parts = 64;
        var runs = new int[callers, parts];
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
        Assert.Equal(40, ran);
    }
}
