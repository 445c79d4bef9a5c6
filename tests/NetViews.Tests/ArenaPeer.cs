using System.Diagnostics;
using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;
using Gravewarden.Net.Tests;
using Object = Gravewarden.Engine.Object;

namespace Gravewarden.NetViews.Tests;

/// <summary>One arena player: a world over the shipped content with a floor and two spawn points,
/// its own client on a real loopback relay, and the arena binding in between.</summary>
internal sealed class ArenaPeer : IDisposable
{
    public const string Hero = "Warriors/Knight";
    public static readonly string ContentRoot = FindContent();

    public ArenaPeer(string nick, int relayPort)
    {
        World = new World(new WorldOptions { Seed = nick.Length, ContentRoot = ContentRoot, EchoLogToConsole = false });
        World.MakeCurrent();
        _ = typeof(GameManager).Assembly;
        // The way back from the arena leads here; the menu itself is not under test.
        World.Scenes.Register("MainMenu", () => new GameObject("Menu scene"));
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Manager.isMultiplayer = true;
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        foreach (var x in new[] { -5f, 5f })
        {
            var spawner = new GameObject("Spawn");
            spawner.transform.position = new Vector3(x, 0, 0);
            spawner.AddComponent<CharacterSpawner>();
        }
        Client = new NetClient(new NetClientOptions
        {
            Connection = new ConnectionSettings { RelayHost = "127.0.0.1", RelayPort = relayPort },
            Log = Log.Add,
            DisconnectTimeoutMs = 1500,
        }) { NickName = nick, SendRate = 60 };
        Arena = ArenaNetwork.Create(World, Client);
    }

    public World World { get; }
    public GameManager Manager { get; }
    public NetClient Client { get; }
    public ArenaNetwork Arena { get; }
    public List<string> Log { get; } = new();

    /// <summary>Ticks every peer's world, frame by frame, until the condition holds.</summary>
    public static void Frames(Func<bool> until, params ArenaPeer[] peers) => Frames(until, 1f / 60f, peers);

    public static void Frames(Func<bool> until, float dt, params ArenaPeer[] peers)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(15))
                throw new TimeoutException("Frames ran out. " + string.Join("\n", peers.Select(p => $"{p.Client.NickName}: {string.Join(" | ", p.Log.TakeLast(8).Concat(p.World.Log.Entries.Where(e => e.Level != LogLevel.Info).TakeLast(8).Select(e => e.Text)))}")));
            foreach (var peer in peers) peer.World.Tick(dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the worlds for <paramref name="frames"/> frames.</summary>
    public static void Run(int frames, float dt, params ArenaPeer[] peers)
    {
        int n = 0;
        Frames(() => n++ >= frames, dt, peers);
    }

    /// <summary>The peers meet in one room, the first creating it.</summary>
    public static void Meet(params ArenaPeer[] peers)
    {
        foreach (var p in peers) Assert.True(p.Arena.Connect(TestRelay.GameVersion));
        Frames(() => peers.All(p => p.Client.InLobby), peers);
        peers[0].World.MakeCurrent();
        Assert.True(peers[0].Client.CreateRoom("arena", Gravewarden.Net.Tests.Net.ArenaOptions));
        Frames(() => peers[0].Client.CurrentRoom is not null, peers);
        // One after the other, so the actor numbers (and the view IDs) follow the order of the peers.
        foreach (var p in peers.Skip(1))
        {
            p.Client.JoinRandomRoom(new PropertyTable { ["full"] = 0 });
            Frames(() => p.Client.CurrentRoom is not null, peers);
        }
        Frames(() => peers.All(p => p.Client.CurrentRoom?.PlayerCount == peers.Length), peers);
    }

    /// <summary>This player's hero, created on every peer.</summary>
    public GameObject Spawn(Vector3 at)
    {
        World.MakeCurrent();
        return Arena.NetworkInstantiate(Hero, at, Quaternion.Identity, 0) ?? throw new InvalidOperationException("no hero");
    }

    /// <summary>This peer's copy of a networked object.</summary>
    public GameObject? Copy(int viewId)
    {
        World.MakeCurrent();
        return Arena.Session.Find(viewId) is { } view ? view.gameObject : null;
    }

    public void Dispose()
    {
        World.Dispose();
        Client.Dispose();
    }

    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "prefabs", "Warriors", "Knight.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content above {AppContext.BaseDirectory}");
    }
}
