/*
 * Turns the command line into one run of the game and an exit code. Main parses the options,
 * answers a help request and, unless headless, checks for a display before building a GameSession.
 * HeadlessRunner or WindowRunner then drives that session and returns the summary. An
 * OptionsException, from parsing or from the run, goes through Fail and exits with 2.
 */
using Gravewarden.Desktop.Audio;
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Hosting;
using Gravewarden.Desktop.Input;

namespace Gravewarden.Desktop;

/// <summary>The game's entry point: the command line, then a windowed or headless run.</summary>
internal static class Program
{
    const int UsageError = 2;

    static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (OptionsException e) { return Fail(e.Message, showUsage: true); }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        // A null reason means a window can open; headless runs skip the probe.
        if (!options.Headless && DisplayProbe.WhyNoWindow() is string why)
            return Fail($"cannot open a window: {why}.\n" +
                        "Run without a window with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Desktop", showUsage: false);

        // The summary may go to standard output: keep the game's own lines off it.
        var stdout = Console.Out;
        if (options.Summary == "-") Console.SetOut(Console.Error);
        bool stop = false;
        // Cancelling the default action keeps the process alive, so the runner can see the flag
        // through its delegate and the summary still gets written.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        try
        {
            RunSummary summary;
            if (options.Headless)
            {
                using var session = new GameSession(options);
                summary = HeadlessRunner.Run(session, options.Uncapped, () => stop);
            }
            else
            {
                using var audio = new RaylibAudio(msg => Console.Error.WriteLine($"Gravewarden: {msg}"));
                using var input = new RaylibInput();
                // Declared last so that it is disposed first, while the input and audio it was
                // given still exist.
                using var session = new GameSession(options, input, audio);
                foreach (var line in audio.DeviceProbe.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    session.World.Log.Write(Engine.LogLevel.Info, "audio: " + line);
                summary = WindowRunner.Run(session, input.Idle, options.Window, options.Uncapped, options.Screenshot, () => stop);
            }
            // Takes the writer saved earlier, because with "-" Console.Out now points at standard
            // error.
            if (options.Summary is string target) summary.Write(target, stdout);
            return 0;
        }
        catch (OptionsException e) { return Fail(e.Message, showUsage: false); }
        finally { Console.SetOut(stdout); }
    }

    static int Fail(string message, bool showUsage)
    {
        Console.Error.WriteLine($"Gravewarden: {message}");
        if (showUsage) Console.Error.WriteLine(DesktopOptions.Usage);
        return UsageError;
    }
}
