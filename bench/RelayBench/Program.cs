using System.Diagnostics;
using Gravewarden.Net;
using Gravewarden.RelayBench;

if (args is ["--serve", var kind, var threads]) return ServerProcess.Serve(kind, int.Parse(threads));
// A thousand simulated clients allocate a little per message; with the default gen0 budget their
// collections would freeze the probe clients several times a second and count as relay latency.
const string Gen0Budget = "DOTNET_GCgen0size";
if (Environment.GetEnvironmentVariable(Gen0Budget) is null) return ServerProcess.RerunWith(Gen0Budget, "0x30000000", args);

var plan = new BenchPlan();
for (int i = 0; i + 1 < args.Length; i += 2)
    plan = args[i] switch
    {
        "--rooms" => plan with { Rooms = int.Parse(args[i + 1]) },
        "--seconds" => plan with { Measure = TimeSpan.FromSeconds(double.Parse(args[i + 1])) },
        "--rounds" => plan with { Rounds = int.Parse(args[i + 1]) },
        "--threads" => plan with { ServerThreads = int.Parse(args[i + 1]) },
        _ => throw new ArgumentException($"Unknown option {args[i]}; use --rooms N, --seconds S, --rounds R and --threads T."),
    };

Console.WriteLine($"Relay fan-out: {plan.Rooms} rooms × {plan.ClientsPerRoom} clients, {plan.RecordsPerSecond} stream records/s " +
    $"and {plan.CallsPerSecond} remote call/s per client, loopback; {plan.Rounds} rounds of {plan.WarmUp.TotalSeconds:0} s warm-up " +
    $"and {plan.Measure.TotalSeconds:0} s measured per server, each server on {plan.ServerThreads} transport thread(s).");
var total = Stopwatch.StartNew();
var relays = new List<LoadResult>();
var bares = new List<LoadResult>();
for (int round = 0; round < plan.Rounds; round++)
{
    // Alternate the order so drift in the machine's load falls on both servers alike.
    if (round % 2 == 0) { relays.Add(RunRelay(plan)); bares.Add(RunBare(plan)); }
    else { bares.Add(RunBare(plan)); relays.Add(RunRelay(plan)); }
}

Console.WriteLine();
Console.WriteLine($"{"",-16}{"",6}{"",13}{"",9}{"CPU µs per msg",16}{"one-way latency, client to client",45}");
Console.WriteLine($"{"server",-16}{"round",6}{"delivered/s",13}{"sent/s",9}{"process",8}{"working",8}" +
    $"{"p50 µs",10}{"p99 µs",10}{"p99.9 µs",10}{"calls p99 µs",15}");
foreach (var (r, i) in relays.Select((r, i) => (r, i + 1)).Concat(bares.Select((r, i) => (r, i + 1))))
    Console.WriteLine($"{r.Server,-16}{i,6}{r.DeliveredPerSecond,13:N0}{r.Sent / r.Seconds,9:N0}{r.CpuMicrosPerMessage,8:0.00}{r.BusyMicrosPerMessage,8:0.00}" +
        $"{r.Latency.Percentile(50),10:0}{r.Latency.Percentile(99),10:0}{r.Latency.Percentile(99.9),10:0}{r.CallLatency.Percentile(99),15:0}");

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
double Both(Func<LoadResult, double> of, List<LoadResult> runs) => Median(runs.Select(of));
double relayRate = Both(r => r.DeliveredPerSecond, relays), bareRate = Both(r => r.DeliveredPerSecond, bares);
double relayCpu = Both(r => r.CpuMicrosPerMessage, relays), bareCpu = Both(r => r.CpuMicrosPerMessage, bares);
double relayWork = Both(r => r.BusyMicrosPerMessage, relays), bareWork = Both(r => r.BusyMicrosPerMessage, bares);
double relayP99 = Both(r => r.Latency.Percentile(99), relays) / 1000, bareP99 = Both(r => r.Latency.Percentile(99), bares) / 1000;
Console.WriteLine();
Console.WriteLine("medians over rounds:");
Console.WriteLine($"  relay {relayRate,8:N0} msg/s, CPU {relayCpu:0.00} µs/msg (working {relayWork:0.00}), p99 {relayP99:0.00} ms");
Console.WriteLine($"  bare  {bareRate,8:N0} msg/s, CPU {bareCpu:0.00} µs/msg (working {bareWork:0.00}), p99 {bareP99:0.00} ms");
Console.WriteLine($"relay throughput = {relayRate / bareRate:P1} of the bare forwarder (goal ≥ 80%): {(relayRate / bareRate >= 0.8 ? "met" : "NOT met")}");
Console.WriteLine($"relay p99 latency = {relayP99:0.00} ms (goal < 2 ms): {(relayP99 < 2 ? "met" : "NOT met")}; bare forwarder {bareP99:0.00} ms");
Console.WriteLine($"relay CPU per message = {relayCpu / bareCpu:0.00}× the bare forwarder's (working time {relayWork / bareWork:0.00}×)");
Console.WriteLine("(process CPU includes the transport threads spinning while traffic flows; working = time the server's threads");
Console.WriteLine(" spent reading, handling and sending. Latency: the sender hands a stream record to LiteNetLib → the receiving");
Console.WriteLine(" probe client gets it, through both clients' network stacks, the server and this machine's scheduler, so it");
Console.WriteLine(" bounds the relay's own latency from above; calls: the same for remote calls. Other work on this machine shows");
Console.WriteLine($" up in the tails. Total run {total.Elapsed.TotalSeconds:0} s.)");
return 0;

static LoadResult RunRelay(BenchPlan plan)
{
    using var server = new ServerProcess("relay", plan.ServerThreads);
    var tally = new Tally();
    var latency = new LatencyLog();
    var callLatency = new LatencyLog();
    var records = new SendClock(plan.Clients);
    var calls = new SendClock(plan.Clients);
    var clients = Enumerable.Range(0, plan.Clients)
        .Select(i => new RelayBenchClient(i, plan.IsProbe(i), plan, server.Port, tally, latency, callLatency, records, calls)).ToList();
    try
    {
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.InLobby), "relay clients reaching the lobby");
        var hosts = clients.Where((_, i) => i % plan.ClientsPerRoom == 0).ToList();
        for (int r = 0; r < hosts.Count; r++)
            hosts[r].Client.CreateRoom($"room-{r}", new RoomOptions { MaxPlayers = (byte)plan.ClientsPerRoom });
        LoadRunner.PumpUntil(clients, () => hosts.All(c => c.Client.CurrentRoom is not null), "relay rooms created");
        foreach (var c in clients.Except(hosts)) c.Client.JoinRandomRoom();
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.CurrentRoom?.PlayerCount == plan.ClientsPerRoom), "relay rooms filled");
        foreach (var c in clients) c.SpawnHero();
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.Objects.Count == plan.ClientsPerRoom), "relay heroes seen");
        foreach (var c in clients) c.StartAfterPause(plan);
        return LoadRunner.Run("relay", plan, server, clients, tally, latency, callLatency);
    }
    finally
    {
        foreach (var c in clients) c.Dispose();
    }
}

static LoadResult RunBare(BenchPlan plan)
{
    using var server = new ServerProcess("bare", plan.ServerThreads);
    var tally = new Tally();
    var latency = new LatencyLog();
    var callLatency = new LatencyLog();
    var records = new SendClock(plan.Clients);
    var calls = new SendClock(plan.Clients);
    var clients = Enumerable.Range(0, plan.Clients)
        .Select(i => new BareBenchClient(i, plan.IsProbe(i), plan, server.Port, tally, latency, callLatency, records, calls)).ToList();
    try
    {
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Connected), "bare clients connecting");
        foreach (var c in clients) c.Start();
        return LoadRunner.Run("bare LiteNetLib", plan, server, clients, tally, latency, callLatency);
    }
    finally
    {
        foreach (var c in clients) c.Dispose();
    }
}
