using System.Diagnostics;

namespace Gravewarden.RelayBench;

/// <summary>Drives the clients of one run: worker threads pump their share and sleep a millisecond
/// between passes, like a game's frame loop; one thread pumps the probes without pause, so their
/// latencies show the server and the network rather than a client's polling.</summary>
internal static class LoadRunner
{
    public static LoadResult Run(string name, BenchPlan plan, ServerProcess server, IReadOnlyList<IBenchClient> clients,
        Tally tally, LatencyLog latency, LatencyLog callLatency)
    {
        using var stop = new CancellationTokenSource();
        var threads = new List<Thread>();
        var regular = Enumerable.Range(0, clients.Count).Where(i => !plan.IsProbe(i)).Select(i => clients[i]).ToArray();
        var probes = Enumerable.Range(0, clients.Count).Where(plan.IsProbe).Select(i => clients[i]).ToArray();
        for (int w = 0; w < plan.Workers; w++)
        {
            var share = regular.Where((_, i) => i % plan.Workers == w).ToArray();
            threads.Add(new Thread(() => Pump(share, stop.Token, sleep: true)) { IsBackground = true, Name = $"bench worker {w}" });
        }
        threads.Add(new Thread(() => Pump(probes, stop.Token, sleep: false)) { IsBackground = true, Name = "bench probes" });
        GC.Collect(); // set-up garbage goes now, not inside the measured window
        foreach (var thread in threads) thread.Start();

        Thread.Sleep(plan.WarmUp);
        server.Mark();
        var cpuBefore = server.Cpu;
        var pauseBefore = GC.GetTotalPauseDuration();
        int gcBefore = GC.CollectionCount(0), gc2Before = GC.CollectionCount(2);
        var watch = Stopwatch.StartNew();
        tally.Recording = true;
        latency.Recording = true;
        callLatency.Recording = true;
        Thread.Sleep(plan.Measure);
        tally.Recording = false;
        latency.Recording = false;
        callLatency.Recording = false;
        double seconds = watch.Elapsed.TotalSeconds;
        var cpu = server.Cpu - cpuBefore;
        var busy = server.Busy();
        Console.WriteLine($"  [{name}] client-side GC: {GC.CollectionCount(0) - gcBefore} collections ({GC.CollectionCount(2) - gc2Before} full), paused {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:0} ms");

        stop.Cancel();
        foreach (var thread in threads) thread.Join();
        return new LoadResult(name, seconds, tally.Delivered, tally.Sent, cpu, busy, latency, callLatency);
    }

    private static void Pump(IBenchClient[] clients, CancellationToken stop, bool sleep)
    {
        while (!stop.IsCancellationRequested)
        {
            foreach (var client in clients) client.Pump();
            if (sleep) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    /// <summary>Pumps every client on this thread until the condition holds (set-up phases).</summary>
    public static void PumpUntil(IEnumerable<IBenchClient> clients, Func<bool> condition, string what)
    {
        var all = clients.ToArray();
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"Set-up stalled: {what}.");
            foreach (var client in all) client.Pump();
            Thread.Sleep(1);
        }
    }
}
