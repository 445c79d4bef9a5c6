using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Play;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net;
using Gravewarden.NetViews;

namespace Gravewarden.Desktop.Arena;

/// <summary>
/// Puts a game instance on the way to the arena: its network client (the relay given, or the one
/// on loopback, hosted here when no other instance hosts it), the game manager of an arena match
/// with the chosen warrior, and the lobby that brings it into a room.
/// </summary>
internal static class ArenaJoin
{
    /// <param name="connectDelay">Seconds before the first connection: bots started together come in
    /// one after the other, so that the first creates the room and the others find it.</param>
    public static QuickMatch Prepare(World world, DesktopOptions options, int warrior, bool bot, string nickName, int startAt, float connectDelay)
    {
        world.MakeCurrent();
        var connection = options.Relay is var (host, port)
            ? new ConnectionSettings { RelayHost = host, RelayPort = port }
            : new ConnectionSettings();
        var client = new NetClient(new NetClientOptions
        {
            Connection = connection,
            // The world's log takes lines from any thread: the in-process relay logs from its own.
            Log = line => world.Log.Write(LogLevel.Info, $"{nickName}: {line}"),
        });
        ArenaNetwork.Create(world, client);
        GameManager.nickName = nickName;
        var manager = LevelStart.Prepare(world, warrior, bot, level: 1);
        manager.isMultiplayer = true;
        if (options.Duration is double seconds) manager.duration = (float)seconds;
        int? level = Roster.LevelNumber(options.Scene) is int n && options.Scene != DesktopOptions.DefaultScene ? n : null;
        var lobby = QuickMatch.Create(world, manager, startAt, level, connectDelay);
        // The menu scene's place: the game manager finds its camera there and starts no match.
        LobbyScene.Register(world);
        world.Scenes.LoadNow(LobbyScene.Name);
        return lobby;
    }
}
