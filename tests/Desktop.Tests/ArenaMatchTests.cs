/*
 * Plays full arena matches with real bot processes and compares the summaries they write when they
 * exit. Start launches the bots against a relay inside the test process, Finish collects one
 * report from each, and the assertions check that the separate games reached the same result.
 * xUnit builds a new instance for each test, so relay, folder and bot list are not shared between
 * them.
 */
using System.Text.Json.Nodes;
using Gravewarden.Net;
using Gravewarden.Net.Relay;

namespace Gravewarden.Desktop.Tests;

/// <summary>Whole arena matches between separate game processes of bots through one relay.</summary>
[Collection(nameof(ArenaMatchTests))]
public sealed class ArenaMatchTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    readonly RelayService relay = RelayService.Start(new RelaySettings { GameVersion = "2.0" }, 0);
    readonly string dir = Path.Combine(Path.GetTempPath(), "gravewarden-arena-" + Guid.NewGuid().ToString("N"));
    readonly List<ArenaProcess> bots = new();

    /// <summary>The first bot makes the room; the others come once it is there, so they all meet in it.</summary>
    List<ArenaProcess> Start(int count, double duration, double seconds)
    {
        for (int i = 0; i < count; i++)
        {
            // Listed before the wait, so Dispose still ends the first bot if it never joins.
            bots.Add(new ArenaProcess(relay.Port, count, Path.Combine(dir, $"bot{i}"), duration, seconds));
            if (i == 0) bots[0].WaitFor("Arena: Joined To Arena", Patience);
        }
        return bots;
    }

    [Fact]
    public void Four_bot_processes_meet_start_the_same_level_together_and_agree_on_every_kill_at_the_end()
    {
        var players = Start(4, duration: 16, seconds: 50);
        // The bots are told to run for 50 seconds, which leaves room within the 60 of patience.
        var reports = players.Select(p => p.Finish(Patience)).ToList();

        foreach (var r in reports)
        {
            Assert.Contains("Joined To Arena", r["statuses"]!.AsArray().Select(s => (string)s!));
            Assert.True((bool)r["ended"]!, r.ToJsonString());
            Assert.Equal(4, r["results"]!.AsArray().Count);
        }
        // A level missing from all the reports would also leave one distinct value, null, so the
        // next line rules that out.
        Assert.Single(reports.Select(r => (int?)r["level"]).Distinct());
        Assert.NotNull(reports[0]["level"]);
        // Every peer saw the same deaths and holds the same published kills and money.
        Assert.Single(reports.Select(r => r["deaths"]!.ToJsonString()).Distinct());
        Assert.Single(reports.Select(r => Table(r)).Distinct());
        // Kills are summed over players and must equal the deaths: kills of 2, 1, 0 and 1 need 4
        // deaths in total. A death credited to nobody, or credited twice, breaks the match.
        int kills = reports[0]["results"]!.AsArray().Sum(row => (int)row!["k"]!);
        int deaths = reports[0]["deaths"]!.AsObject().Sum(d => (int)d.Value!);
        Assert.True(kills >= 1, "the bots fight: " + reports[0].ToJsonString());
        Assert.Equal(deaths, kills);
    }

    [Fact]
    public void A_player_whose_process_is_killed_vanishes_from_the_others_who_play_the_match_out()
    {
        var players = Start(4, duration: 16, seconds: 50);
        // Each bot must have entered the level first, so that the kill hits a running match and
        // not the gathering in the room.
        foreach (var p in players) p.WaitFor("Spawn Warriors/", Patience);
        players[3].Kill();

        var reports = players.Take(3).Select(p => p.Finish(Patience)).ToList();
        foreach (var r in reports)
        {
            Assert.True((bool)r["ended"]!, r.ToJsonString());
            Assert.True((int)r["heroesAtEnd"]! == 3, r.ToJsonString());
            Assert.Equal(3, r["results"]!.AsArray().Count);
        }
    }

    /// <summary>
    /// Sorts the rows as text, so reports that list the same players in a different order still
    /// compare equal: "b:0:5" and "a:2:9" give "a:2:9;b:0:5".
    /// </summary>
    static string Table(JsonNode report) => string.Join(";", report["results"]!.AsArray()
        .Select(row => $"{row!["n"]}:{row["k"]}:{row["s"]}").Order(StringComparer.Ordinal));

    public void Dispose()
    {
        // Bots go first, as a living one could still write into the folder. A folder that is
        // missing or cannot be removed does not fail the test.
        foreach (var b in bots) b.Dispose();
        relay.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
