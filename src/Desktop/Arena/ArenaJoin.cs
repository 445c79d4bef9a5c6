using Gravewarden.Desktop.Cli;
using Gravewarden.Engine;
using Gravewarden.Net;
using Gravewarden.NetViews;

namespace Gravewarden.Desktop.Arena;

/// <summary>
/// Puts a game instance on the way to the arena: its network client (the relay given, or the one
/// on loopback, hosted here when no other instance hosts it), then the menu, which it takes into
/// the arena lobby with the chosen warrior.
/// </summary>
internal static class ArenaJoin
{
    /// <param name="confirmDelay">Seconds before the warrior is confirmed (the menu connects 2.5 s later).</param>
    public static ArenaEntry Prepare(World world, DesktopOptions options, int warrior, bool bot, string nickName, int startAt, float confirmDelay)
    {
        world.MakeCurrent();
        var connection = options.Relay is var (host, port)
            ? new ConnectionSettings { RelayHost = host, RelayPort = port }
            : new ConnectionSettings();
        var client = new NetClient(new NetClientOptions
        {
            Connection = connection,
            // The world's log takes lines from any thread: the in-process relay logs from its own.
            Log = line => world.Log.Write(LogLevel.Info, $"{(nickName.Length > 0 ? nickName : "Player")}: {line}"),
        });
        ArenaNetwork.Create(world, client);
        var entry = ArenaEntry.Create(world, warrior, bot, nickName, startAt, (float?)options.Duration, confirmDelay);
        world.Scenes.LoadNow("MainMenu");
        return entry;
    }
}
