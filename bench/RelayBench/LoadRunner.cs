using System.Diagnostics;

namespace Gravewarden.RelayBench;

/// <summary>Drives the clients of one run as games do: each client is serviced once per frame
/// (handing what it wrote to the network at the end of it), at a phase of its own, so the players'
/// frames are spread over time as on separate machines. The probes run in their own process.</summary>
internal static class LoadRunner
{
    /// <summary>A 60-fps-like frame: workers wake each millisecond and service the clients whose frame it is.</summary>
    private const int FrameMs = 16;

    public static LoadResult Run(string name, BenchPlan plan, IReadOnlyList<ServerProcess> servers, IReadOnlyList<IBenchClient> clients,
        Tally tally, ProbeProcess probes)
    {
        using var stop = new CancellationTokenSource();
        var threads = new List<Thread>();
        for (int w = 0; w < plan.Workers; w++)
        {
            var share = clients.Where((_, i) => i % plan.Workers == w).ToArray();
            threads.Add(new Thread(() => Frames(share, stop.Token)) { IsBackground = true, Name = $"bench worker {w}" });
        }
        GC.Collect(); // set-up garbage goes now, not inside the measured window
        foreach (var thread in threads) thread.Start();

        Thread.Sleep(plan.WarmUp);
        foreach (var server in servers) server.Mark();
        var cpuBefore = servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.Cpu);
        var pauseBefore = GC.GetTotalPauseDuration();
        int gcBefore = GC.CollectionCount(0), gc2Before = GC.CollectionCount(2);
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        var watch = Stopwatch.StartNew();
        tally.Recording = true;
        probes.Tell("measure");
        Thread.Sleep(plan.Measure);
        tally.Recording = false;
        var (delivered, sent, latency, callLatency) = probes.Finish();
        double seconds = watch.Elapsed.TotalSeconds;
        var cpu = servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.Cpu) - cpuBefore;
        var reports = servers.Select(server => server.Report()).ToList();
        var busy = reports.Aggregate(TimeSpan.Zero, (sum, r) => sum + r.Busy);
        int serverCollections = reports.Sum(r => r.Collections);
        double serverPaused = reports.Sum(r => r.PausedMs);
        string load = LoadAverage();
        Console.WriteLine($"  [{name}] client-side GC: {GC.CollectionCount(0) - gcBefore} collections ({GC.CollectionCount(2) - gc2Before} full), " +
            $"paused {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:0} ms, {(GC.GetTotalAllocatedBytes() - allocatedBefore) / seconds / 1e6:0} MB/s allocated; " +
            $"server GC: {serverCollections} collections, paused {serverPaused:0} ms; load average {load}");
        tally.Add(delivered, sent);

        stop.Cancel();
        foreach (var thread in threads) thread.Join();
        return new LoadResult(name, seconds, tally.Delivered, tally.Sent, cpu, busy, latency, callLatency, load);
    }

    public static void Frames(IBenchClient[] clients, CancellationToken stop)
    {
        long start = Stopwatch.GetTimestamp(), millisecond = Stopwatch.Frequency / 1000;
        for (long tick = 0; !stop.IsCancellationRequested; tick++)
        {
            for (int i = (int)(tick % FrameMs); i < clients.Length; i += FrameMs) clients[i].Pump();
            long wait = start + (tick + 1) * millisecond - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
    }

    /// <summary>The machine's load over the last 1, 5 and 15 minutes: other work shows up in the tails.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>Pumps every client on this thread for a while (set-up phases).</summary>
    public static void PumpFor(IEnumerable<IBenchClient> clients, TimeSpan time)
    {
        var watch = Stopwatch.StartNew();
        PumpUntil(clients, () => watch.Elapsed >= time, "waiting");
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
