using System.Text.Json.Nodes;
using Gravewarden.Desktop.Cli;

namespace Gravewarden.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_run_prints_the_summary_json_with_frame_statistics_alone_on_stdout()
    {
        var run = DesktopProcess.Run(null, "--headless", "--scene", "Sandbox", "--frames", "600", "--uncapped", "--seed", "3", "--summary", "-");
        Assert.True(run.ExitCode == 0, run.Stderr);
        var json = JsonNode.Parse(run.Stdout)!;
        Assert.Equal("Sandbox", (string)json["scene"]!);
        Assert.Equal(600, (int)json["frames"]!);
        Assert.Equal(10.0, (double)json["seconds"]!, 3);
        Assert.True((double)json["meanFrameMs"]! > 0);
        Assert.True((double)json["p99FrameMs"]! >= (double)json["meanFrameMs"]! * 0.5);
        Assert.Equal(3, (int)json["seed"]!);
        Assert.Empty(json["events"]!.AsArray());
    }

    public static TheoryData<string, string[], string> Refusals => new()
    {
        { "", new[] { "--headless", "--frobnicate" }, "unknown option '--frobnicate'" },
        { "", new[] { "--headless", "--scene", "Atlantis" }, "there is no scene named 'Atlantis'" },
        { "", new[] { "--frames", "10" }, "cannot open a window: there is no display" },
        { "", new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window" },
        { "", new[] { "--headless", "--frames", "many" }, "--frames takes a whole number" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_command_lines_exit_2_with_a_clear_message(string display, string[] args, string message)
    {
        var run = DesktopProcess.Run(display, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Without_a_display_the_game_suggests_headless_and_xvfb_run()
    {
        var run = DesktopProcess.Run("", "--scene", "Sandbox");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.Stderr);
        Assert.Contains("xvfb-run", run.Stderr);
    }

    [Fact]
    public void Options_parse_into_their_settings()
    {
        var o = DesktopOptions.Parse(new[] { "--scene", "Level3", "--headless", "--seconds", "2.5", "--summary", "-", "--data-dir", "/tmp/x", "--uncapped" });
        Assert.Equal(("Level3", true, 2.5, "-", "/tmp/x", true), (o.Scene, o.Headless, o.Seconds, o.Summary, o.DataDir, o.Uncapped));
        Assert.Equal("Sandbox", DesktopOptions.Parse(Array.Empty<string>()).Scene);
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(new[] { "--scene" }));
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(new[] { "--seconds", "0" }));
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(new[] { "--screenshot", "shot.bmp" }));
    }
}
