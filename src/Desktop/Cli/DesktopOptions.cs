using System.Globalization;

namespace Gravewarden.Desktop.Cli;

/// <summary>The game's command line.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: Gravewarden.Desktop [--scene NAME | --level N] [--warrior N] [--bot] [--headless] [--frames N] [--seconds S]\n" +
        "                           [--uncapped] [--seed N] [--screenshot PATH] [--summary PATH|-] [--data-dir DIR]\n" +
        "                           [--score-url URL] [--ads-fail N] [--help]";

    public const string DefaultScene = "Level1";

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
                case "--seconds": o.Seconds = PositiveNumber(arg, Value()); break;
                case "--uncapped": o.Uncapped = true; break;
                case "--seed": o.Seed = Int(arg, Value()); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--summary": o.Summary = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--score-url": o.ScoreUrl = Value(); break;
                case "--ads-fail": o.AdsFailLoads = Services.GameSettings.FailLoads(arg, Value()); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new OptionsException($"unknown option '{arg}'");
            }
        }
        if (o.Headless && o.Screenshot is not null) throw new OptionsException("--screenshot needs a window: leave out --headless");
        if (o.Screenshot is not null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionsException($"--screenshot writes a PNG: give a path ending in .png, not '{o.Screenshot}'");
        if (string.IsNullOrWhiteSpace(o.Scene)) throw new OptionsException("--scene needs a scene name");
        if ((o.Bot || warriorGiven) && Play.Roster.LevelNumber(o.Scene) is null)
            throw new OptionsException($"--warrior and --bot play a level: give --scene LevelN or --level N, not the scene '{o.Scene}'");
        return o;
    }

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

    static double PositiveNumber(string option, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new OptionsException($"{option} takes a number of seconds, not '{v}'");
        return d > 0 ? d : throw new OptionsException($"{option} must be more than 0, not {v}");
    }
}
