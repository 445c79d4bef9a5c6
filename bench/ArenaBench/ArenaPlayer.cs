using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;
using Gravewarden.NetViews;
using Object = Gravewarden.Engine.Object;

namespace Gravewarden.ArenaBench;

/// <summary>One bot player of the benchmark's match: a headless world over the shipped content
/// with its own client, playing the first level as an arena with the bot at the controls.</summary>
internal sealed class ArenaPlayer : IDisposable
{
    public ArenaPlayer(int number, string contentRoot, int relayPort)
    {
        World = new World(new WorldOptions { Seed = number, ContentRoot = contentRoot, EchoLogToConsole = false });
        World.MakeCurrent();
        _ = typeof(GameManager).Assembly;
        Client = new NetClient(new NetClientOptions
        {
            Connection = new ConnectionSettings { RelayHost = "127.0.0.1", RelayPort = relayPort },
            CountTraffic = true,
        }) { NickName = $"Bot {number}" };
        ArenaNetwork.Create(World, Client);
        GameManager.nickName = Client.NickName;
        Manager = Object.Instantiate(World.Content.Load<GameObject>("Game/GameManager")!).GetComponent<GameManager>()!;
        Manager.character = "Warriors/Knight";
        Manager.isMultiplayer = true;
        Manager.duration = 3600;
        Manager.GameCamera = World.Content.Load<GameObject>("Hud/GameCameraBot");
        Manager.GameCameraTopDown = World.Content.Load<GameObject>("Hud/GameCameraTopDownBot");
    }

    public World World { get; }
    public NetClient Client { get; }
    public GameManager Manager { get; }

    /// <summary>This player's own hero, once the level has made it.</summary>
    public ThirdPersonNetwork? Hero { get; private set; }

    /// <summary>Every hero copy in this world, its own included.</summary>
    public ThirdPersonNetwork[] Heroes()
    {
        World.MakeCurrent();
        var all = Object.FindObjectsByType<ThirdPersonNetwork>();
        Hero ??= all.FirstOrDefault(h => h.GetComponent<INetworkIdentity>() is { isMine: true });
        return all;
    }

    /// <summary>The rates the lobby sets when a match starts, then the level.</summary>
    public void StartLevel(int level)
    {
        World.MakeCurrent();
        Client.SendRate = 10;
        Client.SerializationRate = 10;
        World.Scenes.LoadNow("Level" + level);
    }

    public void Dispose()
    {
        World.Dispose();
        Client.Dispose();
    }
}
