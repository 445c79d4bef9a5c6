/*
 * Runs the score service until a stop is requested, returning 0 after a normal stop or help, 2 for
 * bad arguments and 1 for a listed failure.
 */
using Gravewarden.Services;

ServiceOptions options;
try { options = ServiceOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"Gravewarden.Services: {e.Message}\n{ServiceOptions.Usage}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServiceOptions.Usage);
    return 0;
}
using var stop = new CancellationTokenSource();
// Cancelling the event keeps Ctrl+C from ending the process at once, so the service is still
// disposed.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try
{
    await using var service = await ScoreService.StartAsync(options, token: stop.Token);
    // The delay ends only by cancellation, so this exception is the normal way out.
    try { await Task.Delay(Timeout.Infinite, stop.Token); }
    catch (OperationCanceledException) { }
    return 0;
}
catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or System.Data.Common.DbException or InvalidOperationException)
{
    Console.Error.WriteLine($"Gravewarden.Services: {e.Message}");
    return 1;
}
