using System.Globalization;

namespace Gravewarden.Desktop.Cli;

/// <summary>The game's command line.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: Gravewarden.Desktop [--scene NAME | --level N] [--warrior N] [--bot] [--headless] [--frames N] [--seconds S]\n" +
        "                           [--uncapped] [--seed N] [--screenshot PATH] [--summary PATH|-] [--data-dir DIR] [--window WxH] [--verbose] [--help]\n" +
        "                           [--arena [--relay HOST:PORT] [--bots N] [--players N] [--duration S]] [--score-url URL] [--ads-fail N]";

    public const string DefaultScene = "MainMenu";

    public string Scene { get; private set; } = DefaultScene;
    /// <summary>The warrior number a level starts with (0 is the first).</summary>
    public int Warrior { get; private set; }
    /// <summary>The hero is played by the bot.</summary>
    public bool Bot { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public bool Uncapped { get; private set; }
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>A file path, or "-" for standard output.</summary>
    public string? Summary { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>The score and icon-ad service to use instead of the game's own.</summary>
    public string? ScoreUrl { get; private set; }
    /// <summary>Ad loads the house ad network fails before serving one; -1 fails them all.</summary>
    public int? AdsFailLoads { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The window's size at start (it can be resized later).</summary>
    public (int width, int height) Window { get; private set; } = (1280, 720);
    /// <summary>Every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Straight to the arena lobby with the chosen warrior.</summary>
    public bool Arena { get; private set; }
    /// <summary>The arena relay; null hosts one on loopback, or joins the one another instance hosts there.</summary>
    public (string Host, int Port)? Relay { get; private set; }
    /// <summary>Bot players started in this process, each in its own world.</summary>
    public int Bots { get; private set; }
    /// <summary>An arena match starts once the room holds this many players.</summary>
    public int? Players { get; private set; }
    /// <summary>Length of a match in seconds, instead of the level's own.</summary>
    public double? Duration { get; private set; }

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool warriorGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new OptionsException($"{arg} needs a value");
                return args[++i];
            }
            switch (arg)
            {
                case "--scene": o.Scene = Value(); break;
                case "--level": o.Scene = "Level" + PositiveInt(arg, Value()); break;
                case "--warrior": o.Warrior = WarriorNumber(arg, Value()); warriorGiven = true; break;
                case "--bot": o.Bot = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(arg, Value()); break;
                case "--seconds": o.Seconds = FrameSeconds(arg, Value()); break;
                case "--uncapped": o.Uncapped = true; break;
                case "--seed": o.Seed = Int(arg, Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--summary": o.Summary = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--verbose": o.Verbose = true; break;
                case "--window": o.Window = WindowSize(arg, Value()); break;
                case "--score-url": o.ScoreUrl = Value(); break;
                case "--ads-fail": o.AdsFailLoads = Services.GameSettings.FailLoads(arg, Value()); break;
                case "--help" or "-h": o.Help = true; break;
                case "--arena": o.Arena = true; break;
                case "--relay": o.Relay = HostPort(arg, Value()); break;
                case "--bots": o.Bots = Int(arg, Value()) is var b and >= 0 and <= 9 ? b : throw new OptionsException($"{arg} is a number of bots from 0 to 9"); break;
                case "--players": o.Players = Int(arg, Value()) is var p and >= 4 and <= 10 ? p : throw new OptionsException($"{arg} is a number of players from 4 (an early start needs them) to 10"); break;
                case "--duration": o.Duration = FrameSeconds(arg, Value()); break;
                default: throw new OptionsException($"unknown option '{arg}'");
            }
        }
        if (o.Headless && o.Screenshot is not null) throw new OptionsException("--screenshot needs a window: leave out --headless");
        if (o.Screenshot is not null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionsException($"--screenshot writes a PNG: give a path ending in .png, not '{o.Screenshot}'");
        if (o.Summary is string summary && summary != "-") CheckWritable("--summary", summary);
        if (string.IsNullOrWhiteSpace(o.Scene)) throw new OptionsException("--scene needs a scene name");
        if (!o.Arena && (o.Relay is not null || o.Bots > 0 || o.Players is not null))
            throw new OptionsException("--relay, --bots and --players are for the arena: add --arena");
        bool level = Play.Roster.LevelNumber(o.Scene) is not null;
        if (warriorGiven && !level && !o.Arena)
            throw new OptionsException($"--warrior picks the warrior of a level: give --scene LevelN or --level N, not the scene '{o.Scene}'");
        if (o.Bot && !level && !o.Arena && o.Scene != DefaultScene)
            throw new OptionsException($"--bot plays a level or the menu: give --scene LevelN, --level N or no scene, not the scene '{o.Scene}'");
        return o;
    }

    static (int, int) WindowSize(string option, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 240 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new OptionsException($"{option} takes a size such as 1280x720 (at least 320x240), not '{v}'");
    }

    static (string, int) HostPort(string option, string v)
    {
        int colon = v.LastIndexOf(':');
        if (colon > 0 && int.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535)
            return (v[..colon], port);
        throw new OptionsException($"{option} takes HOST:PORT, not '{v}'");
    }

    /// <summary>
    /// Accepts 0 to Count - 1: with four warriors, 3 passes and 4 throws.
    /// </summary>
    static int WarriorNumber(string option, string v)
    {
        int n = Int(option, v);
        int count = Play.Roster.Warriors.Count;
        return n >= 0 && n < count ? n : throw new OptionsException($"{option} is a warrior number from 0 to {count - 1}, not {n}");
    }

    static int Int(string option, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new OptionsException($"{option} takes a whole number, not '{v}'");

    static int PositiveInt(string option, string v)
    {
        int n = Int(option, v);
        return n > 0 ? n : throw new OptionsException($"{option} must be at least 1, not {n}");
    }

    static double FrameSeconds(string option, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new OptionsException($"{option} takes a number of seconds, not '{v}'");
        if (!(d > 0)) throw new OptionsException($"{option} must be more than 0, not {v}");
        // Headless frames are 1/60 s: anything under half of one would run no frame at all.
        return d * 60 >= 0.5 ? d : throw new OptionsException($"{option} {v} rounds to no frame (a frame is 1/60 s)");
    }

    /// <summary>A report written at the end must not fail after the whole run: the file is tried now (a file it creates is removed again).</summary>
    static void CheckWritable(string option, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionsException($"{option} cannot write '{path}': {e.Message}");
        }
    }
}
