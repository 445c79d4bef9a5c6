using System.Diagnostics;
using System.Text.Json.Nodes;
using Gravewarden.Desktop.Arena;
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
    ArenaWatch? arena;
    BotCrowd? bots;
    MenuRound? round;

    /// <summary>
    /// A windowed game keeps its preferences and log in the user's data directory unless
    /// --data-dir says otherwise; a headless run keeps them in memory unless it is given one.
    /// </summary>
    public GameSession(DesktopOptions options, IInputBackend? input = null, IAudioBackend? audio = null)
    {
        this.options = options;
        Stats = new FrameStats(record: options.Summary is not null);
        var dataDir = options.DataDir ?? (options.Headless ? null : UserDataDirectory.Default());
        try
        {
            World = new World(new WorldOptions
            {
                Seed = options.Seed, DataDirectory = dataDir, InputBackend = input, AudioBackend = audio,
                ConsoleLogLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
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
    /// <summary>Frame durations are kept only when a summary will report them; frames are always counted.</summary>
    public FrameStats Stats { get; }
    public int Frames => Stats.Count;

    public void Start()
    {
        try
        {
            if (options.Arena) StartArena();
            else
            {
                if (Roster.LevelNumber(options.Scene) is int level) match = new MatchWatch(LevelStart.Prepare(World, options, level));
                // The menu's own game manager takes the choice into the level.
                else if (options.Scene == DesktopOptions.DefaultScene)
                {
                    round = new MenuRound(World, options.Bot);
                    // The menu's arena lobby connects through it, to a relay hosted here on loopback when none is running.
                    var log = World.Log;
                    NetViews.ArenaNetwork.Create(World, new Net.NetClient(new Net.NetClientOptions { Log = line => log.Write(LogLevel.Info, line) }));
                }
                World.Scenes.LoadNow(options.Scene);
            }
        }
        catch (ContentException e) { throw new OptionsException($"the scene '{options.Scene}' cannot be built: {e.Message}"); }
        wall.Start();
    }

    // The level comes from the room, once the lobby has found one.
    void StartArena()
    {
        // The bots start the match once they and the player are in, and never before the menu's early start allows.
        int startAt = options.Players ?? Math.Max(Game.Mainmenu.minPlayers, options.Bots + 1);
        World.MakeCurrent();
        arena = new ArenaWatch(ArenaJoin.Prepare(World, options, options.Warrior, options.Bot, nickName: "", startAt, confirmDelay: 0.5f));
        if (options.Bots > 0) bots = new BotCrowd(options, options.Bots, startAt);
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
    public void Observe()
    {
        match?.Observe(World);
        arena?.Observe();
        round?.Observe(World);
    }

    /// <summary>True once the frames or seconds asked for have run, or the game asked to quit, or a headless arena match or the menu bot's round is over.</summary>
    public bool LimitReached => World.App.quitRequested || (options.Headless && arena is { Finished: true }) || round is { Done: true } ||
        (options.Frames is int n && Frames >= n) ||
        (options.Seconds is double s && World.Time.unscaledTime >= s - 1e-6);

    /// <summary>True when the next frame is the last one of the run.</summary>
    public bool NextIsLast(float dt) => World.App.quitRequested || round is { Done: true } ||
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
        s.Set("framesOver20Ms", Stats.Stutters);
        s.Set("maxFrameMs", Math.Round(Stats.Max, 3));
        s.Set("warmUpFrames", Stats.WarmUpFrames);
        if (options.Seed is int seed) s.Set("seed", seed);
        var events = new JsonArray();
        foreach (var e in World.Log.Entries.Where(e => e.Level != LogLevel.Info).Take(MaxReportedEvents))
            events.Add(new JsonObject { ["level"] = e.Level.ToString().ToLowerInvariant(), ["text"] = e.Text });
        s.Set("events", events);
        if (match is not null) s.Set("match", match.Report(World));
        if (arena is not null) s.Set("arena", arena.Report());
        round?.Report(s, World);
        extra?.Invoke(s);
        return s;
    }

    public void Dispose()
    {
        bots?.Dispose();
        services.Dispose();
        World.Dispose();
    }
}
