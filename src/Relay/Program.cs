/*
 * Runs the relay as a console program: parse the options, start the service, block until a stop is
 * signalled, then dispose it. Exit code 2 means bad arguments, 1 a failed start and 0 a normal
 * stop.
 */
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
    relay = RelayService.Start(options.Settings, options.Port, options.Bind, Log);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

using var stop = new ManualResetEventSlim();
// Cancelling the key press keeps the process alive, so the main thread can wake from Wait and
// dispose the relay.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
Log($"relay: serving game version {options.Settings.GameVersion} on {options.Bind}:{relay.Port} " +
    $"with {options.Settings.TransportThreads} transport thread(s) " +
    $"(rooms ≤ {options.Settings.MaxRooms}, players per room ≤ {options.Settings.MaxPlayersPerRoom})");
stop.Wait();
Log("relay: stopping");
relay.Dispose();
return 0;
