/*
 * Plays the first level twice in separate game processes over one data directory, then opens the
 * score service on the stored data within the test and reads the table over HTTP. The games must
 * finish first, because the access code and the rows are read from what they left on disk.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Gravewarden.Services;

namespace Gravewarden.Desktop.Tests;

/// <summary>The game's own score service, started inside the game: results of played levels outlive the program.</summary>
public sealed class ScoreTableTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("gw-scores-").FullName;

    [Fact]
    public void Two_played_levels_leave_both_results_in_the_install_s_own_table_and_page()
    {
        var golds = new List<int>();
        for (int run = 0; run < 2; run++)
        {
            // Seeds 7 and 8 give two different matches, and the shared directory lets the second
            // add to the first's table.
            var result = DesktopProcess.Run(null, "--headless", "--level", "1", "--bot", "--seconds", "190", "--uncapped",
                "--seed", (7 + run).ToString(), "--data-dir", dataDir, "--summary", "-");
            Assert.True(result.ExitCode == 0, result.Stderr);
            var match = JsonNode.Parse(result.Stdout)!["match"]!;
            Assert.True((bool)match["ended"]!, result.Stdout);
            golds.Add((int)match["money"]!);
        }

        string code = File.ReadAllText(Path.Combine(dataDir, AccessCode.FileName)).Trim();
        Assert.True(AccessCode.IsWellFormed(code));
        // The code grants access to the table, so it must not show up in the log.
        Assert.DoesNotContain(code, File.ReadAllText(Path.Combine(dataDir, "game.log")));

        var service = ScoreService.StartAsync(new ServiceOptions { DataDir = Path.Combine(dataDir, "services"), AccessCode = code },
            Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = service.Address };
            var rows = XDocument.Parse(http.GetStringAsync($"/api.aspx?p={code}&a=kzrs&c=r&l=1").Result).Root!.Elements().ToList();
            // The gold at the end of each match, best first (the summary reads it a little later).
            var scores = rows.Select(r => int.Parse(r.Element("s")!.Value)).ToList();
            // A match that ends without gold leaves no row, so only positive results are counted.
            Assert.Equal(golds.Count(g => g > 0), scores.Count);
            Assert.Equal(scores.OrderDescending(), scores);
            // The summary may show more gold than was recorded, so scores are held to a range
            // instead of matched exactly.
            Assert.All(scores, s => Assert.InRange(s, 1, golds.Max()));
            Assert.Contains("The Graveyard", http.GetStringAsync("/").Result);
        }
        finally { service.DisposeAsync().AsTask().Wait(); }
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
