/*
 * Runs the real game and checks which of its messages reach the terminal. Each test gives the game
 * a fresh data folder, so the game.log read afterwards comes from that run alone, and removes the
 * folder at the end.
 */
namespace Gravewarden.Desktop.Tests;

/// <summary>What a player sees on the terminal: warnings and errors, the rest in game.log, everything with --verbose.</summary>
public class ConsoleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_run_keeps_its_diagnostic_lines_off_the_terminal_unless_verbose(bool verbose)
    {
        var dir = Directory.CreateTempSubdirectory("gw-console-");
        try
        {
            var args = new List<string> { "--headless", "--level", "1", "--frames", "30", "--uncapped", "--data-dir", dir.FullName };
            if (verbose) args.Add("--verbose");
            var run = DesktopProcess.Run(null, args.ToArray());
            Assert.True(run.ExitCode == 0, run.Stderr);
            // Comparing with the flag tests both directions: the spawn line must be on stdout with
            // --verbose and absent without it. The log file has it in both cases.
            Assert.Equal(verbose, run.Stdout.Contains("Spawn Warriors/"));
            Assert.DoesNotContain("Spawn", run.Stderr);
            Assert.Contains("Spawn Warriors/", File.ReadAllText(Path.Combine(dir.FullName, "game.log")));
        }
        finally { dir.Delete(true); }
    }

    [WindowFact]
    public void The_sound_library_probing_for_a_device_stays_off_the_terminal()
    {
        var dir = Directory.CreateTempSubdirectory("gw-console-");
        try
        {
            var run = DesktopProcess.Run(VirtualDisplay.Display, "--scene", "Sandbox", "--frames", "5", "--data-dir", dir.FullName);
            Assert.True(run.ExitCode == 0, run.Stderr);
            // The two streams are joined, so a probing message on either one fails the test.
            Assert.DoesNotContain("ALSA", run.Stderr + run.Stdout);
            Assert.DoesNotContain("AUDIO:", run.Stderr + run.Stdout);
        }
        finally { dir.Delete(true); }
    }
}
