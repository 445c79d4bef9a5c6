/*
 * Runs the probe clients as a child steered by lines on standard input and answering on standard
 * output. A reader thread queues the commands, so Run can keep servicing its clients while it
 * waits for the next one. For the relay the exchange is LOBBY, join, READY, start, measure, stop;
 * the bare server has no lobby and begins at READY. After start a second thread services the
 * clients, and the results are printed once it has ended.
 */
using System.Collections.Concurrent;

namespace Gravewarden.RelayBench;

/// <summary>The probe process itself: its clients join the run like the others, then one thread
/// services them without pause, so the arrival of a message is timed when the socket has it rather
/// than at a client's next frame.</summary>
internal static class ProbeHost
{
    /// <param name="ports">The relay nodes: room r's probe starts on node r mod N.</param>
    public static int Run(string kind, int[] ports, BenchPlan plan, string recordsPath, string callsPath)
    {
        // Division gives the room, the remainder its node: with 4 clients per room and 2 ports,
        // client 9 is in room 2 and gets ports[0]. RunRelayOn uses the same formula; the two must
        // agree, or members of one room start on different nodes.
        int PortOf(int client) => ports[client / plan.ClientsPerRoom % ports.Length];
        using var records = SendClock.Open(recordsPath, plan.Clients);
        using var calls = SendClock.Open(callsPath, plan.Clients);
        var tally = new Tally();
        var latency = new LatencyLog();
        var callLatency = new LatencyLog();
        var commands = new BlockingCollection<string>();
        // Reading the console blocks, so it has a thread of its own. End of input completes the
        // queue, which makes a waiting Await or Take throw instead of hanging.
        new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line) commands.Add(line);
            commands.CompleteAdding();
        }) { IsBackground = true, Name = "probe commands" }.Start();
        var indices = Enumerable.Range(0, plan.Clients).Where(plan.IsProbe).ToArray();
        var clients = new List<IBenchClient>();
        try
        {
            if (kind == "relay")
            {
                var relay = indices.Select(i => new RelayBenchClient(i, true, plan, PortOf(i), tally, latency, callLatency, records, calls)).ToList();
                clients.AddRange(relay);
                LoadRunner.PumpUntil(clients, () => relay.All(c => c.Client.InLobby), "probes reaching the lobby");
                Say("LOBBY");
                Await(commands, "join", clients);
                foreach (var c in relay) c.JoinRoom(plan);
                LoadRunner.PumpUntil(clients, () => relay.All(c => c.Client.CurrentRoom?.PlayerCount == plan.ClientsPerRoom), "probes' rooms filled");
                foreach (var c in relay) c.SpawnHero();
                LoadRunner.PumpUntil(clients, () => relay.All(c => c.Client.Objects.Count == plan.ClientsPerRoom), "probes seeing every hero");
            }
            else
            {
                var bare = indices.Select(i => new BareBenchClient(i, true, plan, PortOf(i), tally, latency, callLatency, records, calls)).ToList();
                clients.AddRange(bare);
                LoadRunner.PumpUntil(clients, () => bare.All(c => c.Connected), "probes connecting");
            }
            Say("READY");
            Await(commands, "start", clients);
            // Start runs before the pump thread exists, so no client is used by two threads at
            // once.
            foreach (var c in clients) c.Start(plan);

            using var stop = new CancellationTokenSource();
            var pump = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    foreach (var client in clients) client.Pump();
                    Thread.SpinWait(50);
                }
            }) { Name = "probes" };
            pump.Start();
            if (commands.Take() != "measure") return 2;
            tally.Recording = latency.Recording = callLatency.Recording = true;
            if (commands.Take() != "stop") return 2;
            tally.Recording = latency.Recording = callLatency.Recording = false;
            // The join comes before the totals are read and the clients disposed, so no handler is
            // still adding to them.
            stop.Cancel();
            pump.Join();
            // ProbeProcess.Finish reads these three lines in this order and throws on another, so
            // the GC summary goes to standard error.
            Say($"RESULT {tally.Delivered} {tally.Sent}");
            Say($"RECORDS {latency.Write()}");
            Say($"CALLS {callLatency.Write()}");
            Console.Error.WriteLine($"  [probes] GC: {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full), paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms");
            return 0;
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>Keeps the probes serviced until the parent gives the command.</summary>
    private static void Await(BlockingCollection<string> commands, string command, IReadOnlyList<IBenchClient> clients)
    {
        while (true)
        {
            // The wait of at most 1 ms paces the servicing. IsCompleted turns true only when the
            // queue is also empty, so a command sent just before the input closed is still obeyed.
            if (commands.TryTake(out var line, 1))
            {
                if (line == command) return;
                throw new InvalidOperationException($"Expected the command {command}, got {line}.");
            }
            if (commands.IsCompleted) throw new InvalidOperationException("The bench ended before the probes started.");
            foreach (var client in clients) client.Pump();
        }
    }
}
