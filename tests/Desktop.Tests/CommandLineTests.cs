/*
 * Checks the game's command line in two ways. Most tests start the real program through
 * DesktopProcess and look at its exit code, stdout and stderr, which is what a script calling it
 * would depend on. The others call DesktopOptions.Parse directly, which is faster and shows the
 * parsed settings and the exceptions. A good run exits with 0 and can print its summary as JSON on
 * stdout, while a refused one exits with 2 and explains itself on stderr only.
 */
using System.Text.Json.Nodes;
using Gravewarden.Desktop.Cli;

namespace Gravewarden.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_run_prints_the_summary_json_with_frame_statistics_alone_on_stdout()
    {
        // A summary path of "-" means stdout. Parsing the whole of stdout as JSON below fails if
        // anything else is printed there.
        var run = DesktopProcess.Run(null, "--headless", "--scene", "Sandbox", "--frames", "600", "--uncapped", "--seed", "3", "--summary", "-");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var json = JsonNode.Parse(run.Stdout)!;
        Assert.Equal("Sandbox", (string)json["scene"]!);
        Assert.Equal(600, (int)json["frames"]!);
        // Game time follows the frame count and not the clock: 600 frames at 60 a second are 10
        // seconds, however fast the uncapped run goes.
        Assert.Equal(10.0, (double)json["seconds"]!, 3);
        Assert.True((double)json["meanFrameMs"]! > 0);
        // The 99th percentile may lie below the mean when a single frame is very slow. With 599
        // frames of 1 ms and one of 300 ms the mean is about 1.5 and the percentile 1, which still
        // passes the half-mean bound.
        Assert.True((double)json["p99FrameMs"]! >= (double)json["meanFrameMs"]! * 0.5);
        Assert.Equal(3, (int)json["seed"]!);
        Assert.Empty(json["events"]!.AsArray());
    }

    /// <summary>
    /// Each row holds the display, the arguments and a part of the expected message. The /proc
    /// paths are places where no file can be created, whatever rights the test runs with. The last
    /// two rows ask for less than half a frame: 0.008 s at 60 frames a second is 0.48, which rounds
    /// to 0.
    /// </summary>
    public static TheoryData<string, string[], string> Refusals => new()
    {
        { "", new[] { "--headless", "--frobnicate" }, "unknown option '--frobnicate'" },
        { "", new[] { "--headless", "--scene", "Atlantis" }, "there is no scene named 'Atlantis'" },
        { "", new[] { "--frames", "10" }, "cannot open a window: there is no display" },
        { "", new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window" },
        { "", new[] { "--headless", "--frames", "many" }, "--frames takes a whole number" },
        { "", new[] { "--headless", "--scene", "Sandbox", "--bot" }, "--bot plays a level or the menu" },
        { "", new[] { "--headless", "--warrior", "1" }, "--warrior picks the warrior of a level" },
        { "", new[] { "--headless", "--level", "1", "--warrior", "9" }, "--warrior is a warrior number from 0 to 3, not 9" },
        { "", new[] { "--headless", "--level", "0" }, "--level must be at least 1" },
        { "", new[] { "--headless", "--frames", "1", "--summary", "/proc/nope/x.json" }, "--summary cannot write '/proc/nope/x.json'" },
        { "", new[] { "--headless", "--frames", "1", "--summary", "/proc/self/status/x.json" }, "--summary cannot write '/proc/self/status/x.json'" },
        { "", new[] { "--headless", "--seconds", "1e-9" }, "--seconds 1e-9 rounds to no frame" },
        { "", new[] { "--headless", "--seconds", "0.008" }, "--seconds 0.008 rounds to no frame" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_command_lines_exit_2_with_a_clear_message(string display, string[] args, string message)
    {
        var run = DesktopProcess.Run(display, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        // Errors must not reach stdout, where a caller may be expecting the summary's JSON.
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Without_a_display_the_game_suggests_headless_and_xvfb_run()
    {
        // The same scene would run with --headless; it is the missing display that stops it, so
        // the message has to name both ways round that.
        var run = DesktopProcess.Run("", "--scene", "Sandbox");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.Stderr);
        Assert.Contains("xvfb-run", run.Stderr);
    }

    [Fact]
    public void A_headless_bot_match_reports_the_match_in_the_summary()
    {
        var run = DesktopProcess.Run(null, "--headless", "--level", "1", "--bot", "--seconds", "40", "--uncapped", "--seed", "5", "--summary", "-");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var match = JsonNode.Parse(run.Stdout)!["match"]!;
        Assert.Equal("Level1", (string)match["scene"]!);
        // Precision 0 compares whole seconds, so a frame more or less does not matter.
        Assert.Equal(40.0, (double)match["gameSeconds"]!, 0);
        Assert.False((bool)match["ended"]!);
        Assert.True((int)match["enemiesSpawned"]! >= (int)match["enemiesKilled"]!);
        Assert.True((int)match["enemiesKilled"]! >= 1, "the bot kills one of the dead in 40 s");
        // The level's count of dead enemies and the hero's own kill count are reported separately
        // and must agree.
        Assert.Equal((int)match["enemiesKilled"]!, (int)match["kills"]!);
        Assert.True((int)match["hp"]! <= (int)match["hpMax"]!);
        Assert.True((int)match["heroLevel"]! >= 2);
        // It starts with the sword and may swap it for the axe lying in the sanctuary.
        Assert.Contains(match["itemsWorn"]!.AsArray().Select(n => (string)n!), w => w is "Sword" or "Axe");
    }

    [Fact]
    public void Options_parse_into_their_settings()
    {
        // The settings are compared as one tuple, so a failure shows them side by side.
        var o = DesktopOptions.Parse(new[] { "--scene", "Level3", "--headless", "--seconds", "2.5", "--summary", "-", "--data-dir", "/tmp/x", "--uncapped" });
        Assert.Equal(("Level3", true, 2.5, "-", "/tmp/x", true), (o.Scene, o.Headless, o.Seconds, o.Summary, o.DataDir, o.Uncapped));
        Assert.Equal("MainMenu", DesktopOptions.Parse(Array.Empty<string>()).Scene);
        // An option without its value, a run of zero seconds and a screenshot name ending in .bmp
        // are refused while parsing, before a game starts.
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(new[] { "--scene" }));
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(new[] { "--seconds", "0" }));
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(new[] { "--screenshot", "shot.bmp" }));
        var level = DesktopOptions.Parse(new[] { "--level", "2", "--warrior", "1", "--bot" });
        // A level number becomes a scene name, so --level 2 gives "Level2".
        Assert.Equal(("Level2", 1, true), (level.Scene, level.Warrior, level.Bot));
        // Naming a level by --scene leaves warrior 0 and no bot as the defaults.
        Assert.Equal((0, false), (DesktopOptions.Parse(new[] { "--scene", "Level1" }).Warrior, DesktopOptions.Parse(new[] { "--scene", "Level1" }).Bot));
    }

    [Fact]
    public void The_summary_file_is_tried_at_start_without_a_trace_and_a_write_that_fails_at_the_end_is_reported()
    {
        var dir = Directory.CreateTempSubdirectory("gw-summary-").FullName;
        try
        {
            // The "runs" folder does not exist yet. Parse has to create it to try the path and may
            // leave it behind, but not the file; the Directory.Delete below would throw if the
            // folder were missing.
            var fresh = Path.Combine(dir, "runs", "a.json");
            DesktopOptions.Parse(["--headless", "--summary", fresh]);
            Assert.False(File.Exists(fresh));
            var old = Path.Combine(dir, "old.json");
            File.WriteAllText(old, "last run");
            // Trying a file that already exists must not empty it, or a run that fails later would
            // cost the user the previous summary.
            DesktopOptions.Parse(["--headless", "--summary", old]);
            Assert.Equal("last run", File.ReadAllText(old));

            // Writable at the start, gone by the end: the folder became a file.
            Directory.Delete(Path.Combine(dir, "runs"));
            // With a plain file where the folder was, the path cannot be opened, so Write fails
            // after Parse had accepted the same path.
            File.WriteAllText(Path.Combine(dir, "runs"), "");
            var e = Assert.Throws<OptionsException>(() => new Hosting.RunSummary().Write(fresh, TextWriter.Null));
            Assert.StartsWith($"the summary could not be written to '{fresh}'", e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
