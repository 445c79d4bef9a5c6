/*
 * Measures the relay against a bare LiteNetLib forwarder, with one executable playing the parts of
 * server, probe and load generator according to its first arguments. Started without a role, it
 * first reruns itself under the load generator's collector settings, then compares node counts,
 * does an idle run, or alternates relay and bare rounds. RunRelayOn and RunBare bring servers,
 * probes and clients up in stages, each waiting for the last, and hand over to LoadRunner.Run for
 * the measurement. The rounds are then reduced to medians and checked against the goals.
 */
using System.Diagnostics;
using Gravewarden.Net;
using Gravewarden.RelayBench;

// The patterns match exact argument counts, so a relay given a Redis configuration falls through
// to the next line. The child roles come before the option loop, which would reject --serve as
// unknown.
if (args is ["--serve", var kind, var threads]) return ServerProcess.Serve(kind, int.Parse(threads));
if (args is ["--serve", "relay", var nodeThreads, var redis]) return ServerProcess.Serve("relay", int.Parse(nodeThreads), redis);
// Only the room count crosses to the probes; the rest of their plan is BenchPlan's defaults. A new
// option that changes how clients behave has to be passed here too. The measured time need not be,
// as the parent ends the window by command.
if (args is ["--probes", var probeKind, var ports, var rooms, var recordsPath, var callsPath])
    return ProbeHost.Run(probeKind, ports.Split(',').Select(int.Parse).ToArray(), new BenchPlan { Rooms = int.Parse(rooms) }, recordsPath, callsPath);
// A thousand simulated clients make some garbage per message; its collections are kept out of the
// measured windows (see ServerProcess.LoadGeneratorGc), and the client-side GC line of each run shows it.
if (Environment.GetEnvironmentVariable("DOTNET_gcServer") is null) return ServerProcess.RerunWithLoadGeneratorGc(args);

var plan = new BenchPlan();
// Options are name and value pairs. Each replaces the plan with a changed copy, so the last of a
// repeated option wins.
for (int i = 0; i + 1 < args.Length; i += 2)
    plan = args[i] switch
    {
        "--rooms" => plan with { Rooms = int.Parse(args[i + 1]) },
        "--seconds" => plan with { Measure = TimeSpan.FromSeconds(double.Parse(args[i + 1])) },
        "--rounds" => plan with { Rounds = int.Parse(args[i + 1]) },
        "--threads" => plan with { ServerThreads = int.Parse(args[i + 1]) },
        "--idle" => plan with { IdleClients = int.Parse(args[i + 1]) },
        "--peer" => plan with { PeerFolder = args[i + 1] },
        "--nodes" => plan with { Nodes = int.Parse(args[i + 1]) },
        _ => throw new ArgumentException($"Unknown option {args[i]}; use --rooms N, --seconds S, --rounds R, --threads T, --idle CLIENTS, --peer FOLDER and --nodes N."),
    };
if (plan.Nodes > 1)
{
    RunNodes(plan);
    return 0;
}
if (plan.IdleClients > 0)
{
    // The division rounds down: 10 idle clients at 4 per room make 2 rooms.
    IdleRun.Run(plan with { Rooms = plan.IdleClients / plan.ClientsPerRoom });
    return 0;
}

Console.WriteLine($"Relay fan-out: {plan.Rooms} rooms × {plan.ClientsPerRoom} clients, {plan.RecordsPerSecond} stream records/s " +
    $"and {plan.CallsPerSecond} remote call/s per client, loopback; {plan.Rounds} rounds of {plan.WarmUp.TotalSeconds:0} s warm-up " +
    $"and {plan.Measure.TotalSeconds:0} s measured per server, each server on {plan.ServerThreads} transport thread(s).");
var total = Stopwatch.StartNew();
var relays = new List<LoadResult>();
var bares = new List<LoadResult>();
var peers = new List<(double CpuMicros, double P99Micros, string Load)>();
for (int round = 0; round < plan.Rounds; round++)
{
    // Alternate the order so drift in the machine's load falls on all servers alike.
    if (plan.PeerFolder is { } folder && round % 2 == 0 && PeerRun.Run(folder, plan) is { } before) peers.Add(before);
    // Even rounds run peer, relay, bare and odd rounds bare, relay, peer. A peer run that returns
    // null adds no entry, so peers can hold fewer results than there are rounds.
    if (round % 2 == 0) { relays.Add(RunRelay(plan)); bares.Add(RunBare(plan)); }
    else { bares.Add(RunBare(plan)); relays.Add(RunRelay(plan)); }
    if (plan.PeerFolder is { } again && round % 2 == 1 && PeerRun.Run(again, plan) is { } after) peers.Add(after);
}

Console.WriteLine();
Console.WriteLine($"{"",-16}{"",6}{"",13}{"",9}{"server µs per msg",18}{"one-way latency, client to client",45}{"",16}");
Console.WriteLine($"{"server",-16}{"round",6}{"delivered/s",13}{"sent/s",9}{"CPU",9}{"handling",9}" +
    $"{"p50 µs",10}{"p99 µs",10}{"p99.9 µs",10}{"calls p99 µs",15}  {"load average",-16}");
// Both lists gain one result per round, so the position plus one is the round number in either;
// the relay's rows come first.
foreach (var (r, i) in relays.Select((r, i) => (r, i + 1)).Concat(bares.Select((r, i) => (r, i + 1))))
    Console.WriteLine($"{r.Server,-16}{i,6}{r.DeliveredPerSecond,13:N0}{r.Sent / r.Seconds,9:N0}{r.CpuMicrosPerMessage,9:0.00}{r.BusyMicrosPerMessage,9:0.00}" +
        $"{r.Latency.Percentile(50),10:0}{r.Latency.Percentile(99),10:0}{r.Latency.Percentile(99.9),10:0}{r.CallLatency.Percentile(99),15:0}  {r.LoadAverage,-16}");

// The middle value, or the mean of the middle two: 9, 3, 5 gives 5, and 10, 1, 4, 3 gives 3.5. It
// needs at least one value, which is why the peer's medians are taken only after a count check.
static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
// Each figure gets its own median, so the rate and the p99 on one summary line may stem from
// different rounds.
double Both(Func<LoadResult, double> of, List<LoadResult> runs) => Median(runs.Select(of));
double relayRate = Both(r => r.DeliveredPerSecond, relays), bareRate = Both(r => r.DeliveredPerSecond, bares);
double relayCpu = Both(r => r.CpuMicrosPerMessage, relays), bareCpu = Both(r => r.CpuMicrosPerMessage, bares);
double relayWork = Both(r => r.BusyMicrosPerMessage, relays), bareWork = Both(r => r.BusyMicrosPerMessage, bares);
// Percentiles are in microseconds; dividing by 1000 gives the milliseconds the goal is stated in.
double relayP99 = Both(r => r.Latency.Percentile(99), relays) / 1000, bareP99 = Both(r => r.Latency.Percentile(99), bares) / 1000;
Console.WriteLine();
Console.WriteLine("medians over rounds:");
Console.WriteLine($"  relay {relayRate,8:N0} msg/s, CPU {relayCpu:0.00} µs/msg (handling {relayWork:0.00}), p99 {relayP99:0.00} ms");
Console.WriteLine($"  bare  {bareRate,8:N0} msg/s, CPU {bareCpu:0.00} µs/msg (handling {bareWork:0.00}), p99 {bareP99:0.00} ms");
// The goal is tested on the unrounded ratio: 0.7996 prints as 80.0% and is still not met.
Console.WriteLine($"relay throughput = {relayRate / bareRate:P1} of the bare forwarder (goal ≥ 80%): {(relayRate / bareRate >= 0.8 ? "met" : "NOT met")}");
Console.WriteLine($"relay p99 latency = {relayP99:0.00} ms (goal < 2 ms): {(relayP99 < 2 ? "met" : "NOT met")}; bare forwarder {bareP99:0.00} ms");
Console.WriteLine($"relay CPU per message = {relayCpu / bareCpu:0.00}× the bare forwarder's (handling {relayWork / bareWork:0.00}×)");
if (peers.Count > 0)
{
    double peerCpu = Median(peers.Select(p => p.CpuMicros)), peerP99 = Median(peers.Select(p => p.P99Micros)) / 1000;
    Console.WriteLine($"peer room server (Colyseus, bytes; load average {peers[^1].Load}): CPU {peerCpu:0.00} µs/msg, p99 {peerP99:0.00} ms");
    // Cost per message is inverted to get messages per CPU-second, so the peer is on top here: 6
    // µs against the relay's 2 µs gives 3×.
    Console.WriteLine($"relay CPU per message = {relayCpu:0.00} µs against the peer's {peerCpu:0.00} µs: {peerCpu / relayCpu:0.00}× its messages " +
        $"per CPU-second (goal ≥ 2×): {(peerCpu / relayCpu >= 2 ? "met" : "NOT met")}");
}
Console.WriteLine("(CPU: the server process's, all its threads; handling: the time spent in the server's own message");
Console.WriteLine(" handlers, without the transport's reading and sending. Latency: a sender hands a stream record");
Console.WriteLine(" to LiteNetLib at the end of its frame → a probe client's handler has it; the probes run in a process of their");
Console.WriteLine(" own, serviced without pause, so the figure covers both clients' network stacks, the server and this machine's");
Console.WriteLine(" scheduler, not a client's frame wait. Calls: the same for remote calls. Other work on this machine shows up");
Console.WriteLine($" in the tails: compare the load averages. Total run {total.Elapsed.TotalSeconds:0} s.)");
return 0;

static LoadResult RunRelay(BenchPlan plan)
{
    using var server = new ServerProcess("relay", plan.ServerThreads);
    return RunRelayOn(plan, [server], "relay");
}

/// <summary>One node at the planned rooms against N nodes sharing a directory at N times the rooms.</summary>
static void RunNodes(BenchPlan plan)
{
    Console.WriteLine($"Relay nodes: {plan.Rooms} rooms on one node, then {plan.Rooms * plan.Nodes} rooms on {plan.Nodes} nodes sharing a room directory in Redis.");
    // The single node uses the directory as well, so the two runs differ in the number of nodes
    // and rooms, not in having Redis.
    using var redis = new Gravewarden.Net.Tests.RedisServer();
    LoadResult one, many;
    // The block ends the single node before the others start, so it takes no CPU from their run.
    using (var server = new ServerProcess("relay", plan.ServerThreads, redis.Configuration))
        one = RunRelayOn(plan, [server], "relay, 1 node");
    // ToList starts the processes once; a lazy sequence would start new ones at each enumeration.
    var servers = Enumerable.Range(0, plan.Nodes).Select(_ => new ServerProcess("relay", plan.ServerThreads, redis.Configuration)).ToList();
    try
    {
        // Rooms grow with the nodes to keep the load per node equal: 50 rooms on one node become
        // 150 on three.
        many = RunRelayOn(plan with { Rooms = plan.Rooms * plan.Nodes }, servers, $"relay, {plan.Nodes} nodes");
    }
    finally
    {
        foreach (var server in servers) server.Dispose();
    }
    Console.WriteLine();
    Console.WriteLine($"{"server",-16}{"delivered/s",13}{"CPU µs/msg",12}{"p50 µs",10}{"p99 µs",10}{"p99.9 µs",10}  load average");
    foreach (var r in new[] { one, many })
        Console.WriteLine($"{r.Server,-16}{r.DeliveredPerSecond,13:N0}{r.CpuMicrosPerMessage,12:0.00}{r.Latency.Percentile(50),10:0}" +
            $"{r.Latency.Percentile(99),10:0}{r.Latency.Percentile(99.9),10:0}  {r.LoadAverage}");
    Console.WriteLine($"{plan.Nodes} nodes delivered {many.DeliveredPerSecond / one.DeliveredPerSecond:0.00}× one node's messages per second, " +
        $"p99 {many.Latency.Percentile(99) / 1000:0.00} ms against {one.Latency.Percentile(99) / 1000:0.00} ms (CPU: all nodes together).");
}

/// <summary>The fan-out run on the given relay nodes: room r's players start on node r mod N.</summary>
static LoadResult RunRelayOn(BenchPlan plan, IReadOnlyList<ServerProcess> servers, string name)
{
    int PortOf(int client) => servers[client / plan.ClientsPerRoom % servers.Count].Port;
    // Disposal runs in reverse, so the probe process has ended before the clock files it maps are
    // deleted.
    using var records = SendClock.Create("records", plan.Clients);
    using var calls = SendClock.Create("calls", plan.Clients);
    using var probes = new ProbeProcess("relay", plan, servers.Select(s => s.Port).ToArray(), records, calls);
    var tally = new Tally();
    // The constructor already connects, so ToList must build the clients exactly once. Their
    // latency logs stay empty, because only probes add to them.
    var clients = Enumerable.Range(0, plan.Clients).Where(i => !plan.IsProbe(i))
        .Select(i => new RelayBenchClient(i, false, plan, PortOf(i), tally, new LatencyLog(), new LatencyLog(), records, calls)).ToList();
    try
    {
        // Said never blocks, so the clients stay serviced while the probes are awaited, and it
        // throws if the probe process has ended.
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.InLobby) && probes.Said("LOBBY"), "relay clients reaching the lobby");
        // The hosts go first because the others join by a random match on the slot property, which
        // finds nothing until the room exists.
        var hosts = clients.Where(c => c.IsHost(plan)).ToList();
        foreach (var host in hosts) host.JoinRoom(plan);
        LoadRunner.PumpUntil(clients, () => hosts.All(c => c.Client.CurrentRoom is not null), "relay rooms created");
        // Over several nodes, joiners find rooms on other nodes once the directory lists them.
        if (servers.Count > 1) LoadRunner.PumpFor(clients, Gravewarden.Net.Relay.RelayService.Heartbeat * 2.5);
        // The probes must be told before the wait below: they count towards PlayerCount, so
        // without them their rooms would never fill.
        probes.Tell("join");
        foreach (var c in clients.Except(hosts)) c.JoinRoom(plan);
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.CurrentRoom?.PlayerCount == plan.ClientsPerRoom), "relay rooms filled");
        foreach (var c in clients) c.SpawnHero();
        // Waiting for READY as well means the probes see all heroes of their rooms too before
        // either side starts sending.
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Client.Objects.Count == plan.ClientsPerRoom) && probes.Said("READY"), "relay heroes seen");
        probes.Tell("start");
        foreach (var c in clients) c.Start(plan);
        return LoadRunner.Run(name, plan, servers, clients, tally, probes);
    }
    finally
    {
        foreach (var c in clients) c.Dispose();
    }
}

// The same plan, probes and clocks as the relay run, but without lobby, rooms or heroes: being
// connected is enough to start, so the probes are sent no join and answer READY directly.
static LoadResult RunBare(BenchPlan plan)
{
    using var server = new ServerProcess("bare", plan.ServerThreads);
    using var records = SendClock.Create("records", plan.Clients);
    using var calls = SendClock.Create("calls", plan.Clients);
    using var probes = new ProbeProcess("bare", plan, [server.Port], records, calls);
    var tally = new Tally();
    var clients = Enumerable.Range(0, plan.Clients).Where(i => !plan.IsProbe(i))
        .Select(i => new BareBenchClient(i, false, plan, server.Port, tally, new LatencyLog(), new LatencyLog(), records, calls)).ToList();
    try
    {
        LoadRunner.PumpUntil(clients, () => clients.All(c => c.Connected) && probes.Said("READY"), "bare clients connecting");
        probes.Tell("start");
        foreach (var c in clients) c.Start(plan);
        return LoadRunner.Run("bare LiteNetLib", plan, [server], clients, tally, probes);
    }
    finally
    {
        foreach (var c in clients) c.Dispose();
    }
}
