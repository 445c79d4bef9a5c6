/*
 * Measures the CPU a relay process uses while its clients merely sit in the lobby. The calling
 * thread first pumps all clients until they are in, then worker threads take over the pumping
 * while it sleeps through the window and reads the server's CPU before and after.
 */
using System.Diagnostics;

namespace Gravewarden.RelayBench;

/// <summary>What a quiet relay costs: clients connected and sitting in the lobby, sending nothing but
/// the transport's keep-alives, while the server's CPU is read over the measured window.</summary>
internal static class IdleRun
{
    public static void Run(BenchPlan plan)
    {
        using var server = new ServerProcess("relay", plan.ServerThreads);
        using var records = SendClock.Create("records", plan.Clients);
        using var calls = SendClock.Create("calls", plan.Clients);
        var clients = Enumerable.Range(0, plan.Clients)
            .Select(i => new RelayBenchClient(i, false, plan, server.Port, new Tally(), new LatencyLog(), new LatencyLog(), records, calls)).ToList();
        try
        {
            LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.InLobby), "idle clients reaching the lobby");
            using var stop = new CancellationTokenSource();
            // Client i belongs to worker i % Workers, so one thread alone pumps it: with 4
            // workers, worker 1 gets clients 1, 5, 9 and so on.
            var threads = Enumerable.Range(0, plan.Workers)
                .Select(w => new Thread(() => LoadRunner.Frames(clients.Where((_, i) => i % plan.Workers == w).ToArray<IBenchClient>(), stop.Token))
                    { IsBackground = true })
                .ToList();
            foreach (var thread in threads) thread.Start();
            Thread.Sleep(TimeSpan.FromSeconds(1)); // the lobby's first listings settle
            var cpuBefore = server.Cpu;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(plan.Measure);
            // CPU time over wall time, so 1 means one full core: 0.08 s used in 8 s gives 0.01,
            // printed as 1%.
            double share = (server.Cpu - cpuBefore) / watch.Elapsed;
            stop.Cancel();
            // After the joins no worker is still pumping when the lobby state is read and the
            // clients are disposed.
            foreach (var thread in threads) thread.Join();
            bool connected = clients.All(c => c.Client.InLobby);
            Console.WriteLine($"idle relay: {plan.Clients} clients in the lobby{(connected ? "" : " (some dropped!)")}, " +
                $"{plan.ServerThreads} transport thread(s): {share:P2} of a core (goal < 2%): {(share < 0.02 && connected ? "met" : "NOT met")}; " +
                $"load average {LoadRunner.LoadAverage()}");
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }
}
