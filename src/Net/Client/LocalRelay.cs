using System.Net.Sockets;
using Gravewarden.Net.Relay;

namespace Gravewarden.Net;

/// <summary>The in-process relay of a game with no relay configured: one per process and port,
/// started on first use. When another game instance already serves the port, this one joins it.</summary>
public static class LocalRelay
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, RelayService> Running = new();
    private static RelayService? _anyPort;

    /// <summary>Every player of a loopback relay comes from this machine: a full arena of local games and bots.</summary>
    private static RelaySettings Settings(string gameVersion) => new() { GameVersion = gameVersion, MaxConnectionsPerAddress = 32 };

    /// <summary>Makes sure a relay listens on loopback at <paramref name="port"/> (0: any free port,
    /// kept for the rest of the process) and returns the port to connect to.</summary>
    public static int EnsureRunning(int port, string gameVersion, Action<string> log)
    {
        lock (Gate)
        {
            if (port == 0)
            {
                _anyPort ??= RelayService.Start(Settings(gameVersion), 0, log: log);
                return _anyPort.Port;
            }
            if (Running.ContainsKey(port)) return port;
            try
            {
                Running[port] = RelayService.Start(Settings(gameVersion), port, log: log);
                log($"net: hosting the arena relay on loopback port {port}");
            }
            catch (InvalidOperationException)
            {
                log($"net: loopback port {port} is taken; joining the relay already there");
            }
            catch (SocketException)
            {
                log($"net: loopback port {port} is taken; joining the relay already there");
            }
            return port;
        }
    }
}
