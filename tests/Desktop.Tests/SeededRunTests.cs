using System.Text.Json.Nodes;

namespace Gravewarden.Desktop.Tests;

/// <summary>
/// A seeded headless match replays exactly in a fresh process: some of what varies from run to
/// run (hash seeds, where memory lands) is fixed for the life of a process, so only separate
/// runs of the game show it.
/// </summary>
public class SeededRunTests
{
    [Fact]
    public async Task Two_runs_of_a_seeded_bot_match_report_the_same_match()
    {
        string[] args = ["--headless", "--scene", "Level1", "--bot", "--seconds", "60", "--uncapped", "--seed", "2", "--summary", "-"];
        var runs = await Task.WhenAll(Task.Run(() => DesktopProcess.Run(null, args)), Task.Run(() => DesktopProcess.Run(null, args)));
        var (first, second) = (Match(runs[0]), Match(runs[1]));
        Assert.True((int)first["enemiesKilled"]! >= 1, "the match has fights, and so loot and bodies in the physics");
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
    }

    static JsonNode Match(DesktopProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, run.Stderr);
        return JsonNode.Parse(run.Stdout)!["match"]!;
    }
}
