/*
 * Plays one full headless round in a separate process and checks the JSON summary it prints to
 * standard output.
 */
using System.Text.Json.Nodes;

namespace Gravewarden.Desktop.Tests;

public class MenuRoundTests
{
    [Fact]
    public void The_bot_walks_the_menu_plays_the_first_level_and_comes_home_with_the_gold_in_the_summary()
    {
        // A fresh data directory means no saved progress, hence the 250 starting gold expected
        // below.
        var data = Directory.CreateTempSubdirectory("gw-menu-round-");
        try
        {
            var run = DesktopProcess.Run(null, "--headless", "--bot", "--seconds", "400", "--uncapped", "--seed", "4", "--summary", "-", "--data-dir", data.FullName);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var json = JsonNode.Parse(run.Stdout)!;
            // The whole visit order is compared, so an extra reload or a detour fails too.
            Assert.Equal(["MainMenu", "Level1", "MainMenu"], json["scenes"]!.AsArray().Select(n => (string)n!));
            Assert.Equal("MainMenu", (string)json["scene"]!);
            var match = json["match"]!;
            Assert.Equal("Level1", (string)match["scene"]!);
            Assert.True((bool)match["ended"]!);
            Assert.Equal(250, (int)json["goldBefore"]!);
            Assert.Equal((int)json["goldAfter"]!, (int)match["gold"]!);
            Assert.True((int)json["goldAfter"]! > 250, "the bot carries some gold out of the level");
            // 400 is the limit passed in, so reaching it would mean the bot never finished.
            Assert.True((double)json["seconds"]! < 400, "the run ends once the bot is home");
            Assert.Empty(json["events"]!.AsArray());
        }
        finally { data.Delete(true); }
    }
}
