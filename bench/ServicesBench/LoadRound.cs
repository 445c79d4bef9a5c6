/*
 * Generates closed-loop load: a client sends its next request only after reading the whole
 * previous reply, so no more than the given number of clients are in flight. Loops write to
 * separate lists, merged after all have ended, so only the shared failure count needs
 * interlocking.
 */
using System.Diagnostics;

namespace Gravewarden.ServicesBench;

/// <summary>One timed round: <c>clients</c> loops sending one kind of request back to back, each latency kept.</summary>
sealed record LoadRound(string Store, string Kind, int Clients, int Requests, double Seconds, double P50Ms, double P99Ms, int Failures)
{
    public double PerSecond => Requests / Seconds;

    public static async Task<LoadRound> Run(string store, string kind, int clients, TimeSpan length, HttpClient http, Func<int, int, string> path)
    {
        var latencies = new List<double>[clients];
        int failures = 0;
        var clock = Stopwatch.StartNew();
        var loops = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>(4096);
            for (int n = 0; clock.Elapsed < length; n++)
            {
                long t0 = Stopwatch.GetTimestamp();
                using var reply = await http.GetAsync(path(c, n));
                await reply.Content.ReadAsByteArrayAsync();
                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // An unsuccessful status still counts as a request and a latency; an exception
                // instead ends the round through WhenAll.
                if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(loops);
        double seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Index is q × count rounded down: of 250 samples, p99 is index 247, the third largest.
        double At(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new LoadRound(store, kind, clients, all.Length, seconds, At(0.50), At(0.99), failures);
    }
}
