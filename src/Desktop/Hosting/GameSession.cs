using System.Diagnostics;
using System.Text.Json.Nodes;
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Play;
using Gravewarden.Desktop.Scenes;
using Gravewarden.Desktop.Services;
using Gravewarden.Engine;

namespace Gravewarden.Desktop.Hosting;

/// <summary>
/// One run of the game, windowed or headless: the world with its scenes, the run's limits and
/// the frame statistics that go into the summary.
/// </summary>
internal sealed class GameSession : IDisposable
{
    const int MaxReportedEvents = 50;
    readonly DesktopOptions options;
    readonly Stopwatch wall = new();
    MatchWatch? match;
    readonly EmbeddedServices services;

    /// <summary>
    /// A windowed game keeps its preferences and log in the user's data directory unless
    /// --data-dir says otherwise; a headless run keeps them in memory unless it is given one.
    /// </summary>
    public GameSession(DesktopOptions options, IInputBackend? input = null, IAudioBackend? audio = null)
    {
        this.options = options;
        var dataDir = options.DataDir ?? (options.Headless ? null : UserDataDirectory.Default());
        try
        {
            World = new World(new WorldOptions
            {
                Seed = options.Seed, DataDirectory = dataDir, InputBackend = input, AudioBackend = audio,
                App = new AppOptions { UrlOpener = options.Headless ? null : new SystemUrlOpener() },
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"cannot use the data directory '{dataDir}': {e.Message}");
        }
        // Scene files name the game's behaviours by type: the game's assembly has to be loaded
        // before a scene is read, and nothing else may have touched it by then.
        _ = typeof(Game.GameManager).Assembly;
        SceneCatalog.Register(World);
        if (!World.Scenes.Exists(options.Scene))
        {
            World.Dispose();
            throw new OptionsException($"there is no scene named '{options.Scene}'");
        }
        try { services = EmbeddedServices.Attach(World, options); }
        catch
        {
            World.Dispose();
            throw;
        }
    }

    public World World { get; }
    public FrameStats Stats { get; } = new();
    public int Frames => Stats.Count;

    public void Start()
    {
        try
        {
            if (Roster.LevelNumber(options.Scene) is int level) match = new MatchWatch(LevelStart.Prepare(World, options, level));
            World.Scenes.LoadNow(options.Scene);
        }
        catch (ContentException e) { throw new OptionsException($"the scene '{options.Scene}' cannot be built: {e.Message}"); }
        wall.Start();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds and records how long it took.</summary>
    public void Tick(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        World.Tick(dt);
        Stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        Observe();
    }

    /// <summary>Lets the match summary see the frame that just ran; the window runner ticks the world itself.</summary>
    public void Observe() => match?.Observe(World);

    /// <summary>True once the frames or seconds asked for have run, or the game asked to quit.</summary>
    public bool LimitReached => World.App.quitRequested ||
        (options.Frames is int n && Frames >= n) ||
        (options.Seconds is double s && World.Time.unscaledTime >= s - 1e-6);

    /// <summary>True when the next frame is the last one of the run.</summary>
    public bool NextIsLast(float dt) => World.App.quitRequested ||
        (options.Frames is int n && Frames + 1 >= n) ||
        (options.Seconds is double s && World.Time.unscaledTime + dt >= s - 1e-6);

    public RunSummary Summarise(string mode, Action<RunSummary>? extra = null)
    {
        double wallSeconds = wall.Elapsed.TotalSeconds;
        var s = new RunSummary();
        s.Set("scene", World.Scenes.ActiveSceneName);
        s.Set("mode", mode);
        s.Set("frames", Frames);
        s.Set("seconds", Math.Round(World.Time.unscaledTime, 3));
        s.Set("wallSeconds", Math.Round(wallSeconds, 3));
        s.Set("fps", Math.Round(Stats.SteadyFps, 1));
        s.Set("meanFrameMs", Math.Round(Stats.Mean, 3));
        s.Set("p50FrameMs", Math.Round(Stats.P50, 3));
        s.Set("p99FrameMs", Math.Round(Stats.P99, 3));
        s.Set("framesOver20Ms", Stats.LongerThan(20));
        s.Set("maxFrameMs", Math.Round(Stats.Max, 3));
        s.Set("warmUpFrames", Stats.WarmUpFrames);
        if (options.Seed is int seed) s.Set("seed", seed);
        var events = new JsonArray();
        foreach (var e in World.Log.Entries.Where(e => e.Level != LogLevel.Info).Take(MaxReportedEvents))
            events.Add(new JsonObject { ["level"] = e.Level.ToString().ToLowerInvariant(), ["text"] = e.Text });
        s.Set("events", events);
        if (match is not null) s.Set("match", match.Report(World));
        extra?.Invoke(s);
        return s;
    }

    public void Dispose()
    {
        services.Dispose();
        World.Dispose();
    }
}
