/*
 * Starts a score service for each store in turn, seeds it over HTTP, warms it, then has LoadRound
 * time submits and reads at each client count. The results gather in one list, printed as a table
 * once both stores are done. The first argument sets the seconds per round, 3 when absent or
 * unparsable.
 */
using System.Globalization;
using Gravewarden.Services;
using Gravewarden.ServicesBench;
using Gravewarden.Services.Tests;

// Submits and reads per second, with median and p99 latency, at 1, 8 and 64 clients, on SQLite
// and on a throwaway PostgreSQL server. Everything runs on loopback and stops by itself.
double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 3;
var length = TimeSpan.FromSeconds(seconds);
int[] clientCounts = [1, 8, 64];
const string Code = "Bench01";
var rounds = new List<LoadRound>();

var dataDir = Directory.CreateTempSubdirectory("gw-services-bench-").FullName;
using var postgres = new PostgresServer();
try
{
    await Bench("SQLite", new ServiceOptions { DataDir = dataDir, AccessCode = Code });
    if (postgres.WhyNot is null) await Bench("PostgreSQL", new ServiceOptions { DataDir = dataDir, AccessCode = Code, Postgres = postgres.NewDatabase("bench") });
    else Console.WriteLine($"PostgreSQL skipped: {postgres.WhyNot}");
}
finally
{
    // Npgsql keeps idle connections pooled after they are closed; they are dropped here, before
    // the server is disposed at program end.
    Npgsql.NpgsqlConnection.ClearAllPools();
    Directory.Delete(dataDir, recursive: true);
}

Console.WriteLine();
Console.WriteLine($"{"store",-11} {"request",-7} {"clients",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8} {"failed",7}");
foreach (var r in rounds)
    Console.WriteLine($"{r.Store,-11} {r.Kind,-7} {r.Clients,7} {r.PerSecond,9:0} {r.P50Ms,8:0.00} {r.P99Ms,8:0.00} {r.Failures,7}");
var goal = rounds.Where(r => r.Store == "SQLite" && r.Kind == "read").ToList();
// One client count reaching 5000/s is enough, but p99 must stay under 10 ms at all of them.
bool met = goal.Count > 0 && goal.Max(r => r.PerSecond) >= 5000 && goal.All(r => r.P99Ms < 10);
Console.WriteLine($"\nSQLite reads: best {goal.Max(r => r.PerSecond):0}/s, worst p99 {goal.Max(r => r.P99Ms):0.00} ms; goal >= 5000/s with p99 < 10 ms: {(met ? "met" : "NOT met")}");

async Task Bench(string store, ServiceOptions options)
{
    await using var service = await ScoreService.StartAsync(options, Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance);
    // The limit of 256 exceeds both the 100 parallel seed requests and the 64 clients, so no
    // request queues for a connection and inflates the latencies.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = service.Address };
    // A table worth reading: 20 levels with 100 results each.
    for (int level = 1; level <= 20; level++)
        await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
            http.GetAsync($"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l={level}&n=Seed{i}&v={i % 4}&k={i}&s={i * 7}")));
    // Warm the code paths before timing.
    await LoadRound.Run(store, "warm", 8, TimeSpan.FromSeconds(1), http, (c, n) => $"/api.aspx?p={Code}&a=kzrs&c=r&l={1 + n % 20}");
    foreach (int clients in clientCounts)
    {
        rounds.Add(await LoadRound.Run(store, "submit", clients, length, http,
            (c, n) => $"/api.aspx?p={Code}&a=kzrs&c=s&i=40&l={1 + n % 20}&n=Bench+{c}&v={c % 4}&k={n % 50}&s={n % 1000}"));
        // Adding the client number staggers the levels: client 0 starts at level 1, client 5 at
        // level 6, client 20 at 1 again. Reads follow the submits of the same client count,
        // against the same store.
        rounds.Add(await LoadRound.Run(store, "read", clients, length, http, (c, n) => $"/api.aspx?p={Code}&a=kzrs&c=r&l={1 + (c + n) % 20}"));
        Console.WriteLine($"{store}: {clients} clients done");
    }
}
