using System.Runtime.InteropServices;
using Gravewarden.Net.Relay;
using Gravewarden.Relay;

RelayCommandLine options;
try
{
    options = RelayCommandLine.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(RelayCommandLine.Usage);
    return 2;
}

static void Log(string line) => Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");

RelayService relay;
try
{
    // Reports outlive a node's last heartbeat by a few beats: a dead node is gone within seconds.
    var directory = options.Redis is null ? null : new RedisRoomDirectory(options.Redis, RelayService.Heartbeat * 3);
    relay = RelayService.Start(options.Settings, options.Port, options.Bind, Log, directory, options.PublicHost);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

using var stop = new ManualResetEventSlim();
string stopReason = "";
// A signal only asks; the main thread stops the relay and says so before the process ends.
void StopOn(PosixSignalContext signal)
{
    signal.Cancel = true;
    stopReason = signal.Signal.ToString();
    stop.Set();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOn);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOn);
Log($"relay: serving game version {options.Settings.GameVersion} on {options.Bind}:{relay.Port} " +
    (options.Redis is null ? "" : $"as a node of the room directory at {options.Redis} (reached at {options.PublicHost}) ") +
    $"with {options.Settings.TransportThreads} transport thread(s) " +
    $"(rooms ≤ {options.Settings.MaxRooms}, players per room ≤ {options.Settings.MaxPlayersPerRoom})");
stop.Wait();
Log($"relay: {stopReason} received, stopping");
relay.Dispose();
Log("relay: stopped cleanly");
return 0;
