namespace Gravewarden.Game.Tests;

/// <summary>
/// A world whose web requests go to a <see cref="FakeWeb"/>, with service settings, scripted input,
/// a manual wall clock and, when asked, a data directory on disk.
/// </summary>
sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(FakeWeb? web = null, string? dataDir = null, TimeSpan? timeout = null, long maxReply = 1 << 20, DateTime? now = null)
    {
        Web = web ?? new FakeWeb();
        Clock = new ManualClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        World = new World(new WorldOptions
        {
            Seed = 1,
            RethrowExceptions = true,
            EchoLogToConsole = false,
            Clock = Clock,
            InputBackend = Input,
            DataDirectory = dataDir,
            Web = new WebOptions { Handler = Web, Timeout = timeout ?? TimeSpan.FromSeconds(5), MaxReplyBytes = maxReply },
            App = new AppOptions { UrlOpener = Links },
        });
        World.MakeCurrent();
        var services = new GameObject("Services");
        Object.DontDestroyOnLoad(services);
        Settings = services.AddComponent<FakeSettings>();
    }

    public World World { get; }
    public FakeWeb Web { get; }
    public ManualClock Clock { get; }
    public ScriptedInput Input { get; } = new();
    public RecordingUrlOpener Links { get; } = new();
    public FakeSettings Settings { get; }

    public LogEntry[] Warnings => World.Log.Entries.Where(e => e.Level != LogLevel.Info).ToArray();

    /// <summary>Ticks frames of <paramref name="dt"/> game time until <paramref name="seconds"/> have passed, letting the web answer between them.</summary>
    public void RunFor(float seconds, float dt = 0.1f)
    {
        float end = World.Time.time + seconds;
        while (World.Time.time < end)
        {
            World.Tick(dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Ticks until <paramref name="done"/> holds, for at most 10 s of wall time.</summary>
    public void RunUntil(Func<bool> done, float dt = 0.1f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting");
            World.Tick(dt);
            Thread.Sleep(1);
        }
    }

    public void Dispose() => World.Dispose();
}
