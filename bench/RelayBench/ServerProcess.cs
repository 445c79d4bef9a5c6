using System.Diagnostics;
using Gravewarden.Net.Relay;

namespace Gravewarden.RelayBench;

/// <summary>A server under test in a child process of its own, so its CPU time is its own.</summary>
internal sealed class ServerProcess : IDisposable
{
    public const string GameVersion = "bench";
    private readonly Process _process;

    /// <param name="redis">For a relay node of several: the room directory's Redis.</param>
    public ServerProcess(string kind, int threads, string? redis = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, redis is null ? ["--serve", kind, threads.ToString()] : ["--serve", kind, threads.ToString(), redis])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The server under test runs with the relay program's collector, whichever server it is.
        foreach (var variable in LoadGeneratorGc.Keys) start.Environment.Remove(variable);
        start.Environment["DOTNET_gcServer"] = "1";
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the server process.");
        string? line = _process.StandardOutput.ReadLine();
        if (line is null || !line.StartsWith("PORT ")) throw new InvalidOperationException($"The {kind} server did not start: {line}");
        Port = int.Parse(line[5..]);
    }

    public int Port { get; }

    /// <summary>Starts the measured window of the server's handling time.</summary>
    public void Mark()
    {
        _process.StandardInput.WriteLine("mark");
        _process.StandardInput.Flush();
    }

    /// <summary>The time the server spent in its handlers since <see cref="Mark"/>, and the
    /// server's own collections meanwhile: those pauses are the server's latency.</summary>
    public (TimeSpan Busy, int Collections, double PausedMs) Report()
    {
        _process.StandardInput.WriteLine("report");
        _process.StandardInput.Flush();
        var parts = (_process.StandardOutput.ReadLine() ?? "0 0 0").Split(' ');
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return (TimeSpan.FromMicroseconds(double.Parse(parts[0], invariant)), int.Parse(parts[1], invariant), double.Parse(parts[2], invariant));
    }

    public TimeSpan Cpu
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>The load generator's collector settings: the server collector with a gen0 budget that
    /// outlasts a run, so the clients' garbage is collected between runs and never freezes them inside
    /// a measured window (real players do not all pause at once). Probes inherit them; the server
    /// under test does not, and runs with the relay program's collector.</summary>
    public static readonly Dictionary<string, string> LoadGeneratorGc = new()
    {
        ["DOTNET_gcServer"] = "1",
        ["DOTNET_GCgen0size"] = "0x40000000",
    };

    /// <summary>Runs this benchmark again as a child with the load generator's collector settings,
    /// passing its output through; they must be in place before the process starts.</summary>
    public static int RerunWithLoadGeneratorGc(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, args) { UseShellExecute = false };
        foreach (var (variable, value) in LoadGeneratorGc) start.Environment[variable] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not restart the benchmark.");
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>The child side: serve until the parent closes standard input.</summary>
    public static int Serve(string kind, int threads, string? redis = null)
    {
        IDisposable server;
        int port;
        Func<TimeSpan> busy;
        if (kind == "relay")
        {
            var relay = RelayService.Start(new RelaySettings
            {
                GameVersion = GameVersion, MaxPlayersPerRoom = 16, TransportThreads = threads,
                MaxConnectionsPerAddress = 100_000, // every simulated player is on loopback
            },
                directory: redis is null ? null : new Gravewarden.Relay.RedisRoomDirectory(redis, RelayService.Heartbeat * 3),
                // A thousand players connecting is no news here; anything else the relay says is.
                log: line => { if (!line.Contains("\" connected from ")) Console.Error.WriteLine(line); });
            (server, port, busy) = (relay, relay.Port, () => relay.Busy);
        }
        else
        {
            var bare = new BareForwarder(threads);
            (server, port, busy) = (bare, bare.Port, () => bare.Busy);
        }
        Console.WriteLine($"PORT {port}");
        Console.Out.Flush();
        // "mark" starts the measured window, "report" answers with the handling time and collections since.
        var (busyAtMark, gcAtMark, pauseAtMark) = (TimeSpan.Zero, 0, TimeSpan.Zero);
        while (Console.In.ReadLine() is { } command)
        {
            if (command == "mark") (busyAtMark, gcAtMark, pauseAtMark) = (busy(), GC.CollectionCount(0), GC.GetTotalPauseDuration());
            else if (command == "report")
                Console.WriteLine(FormattableString.Invariant(
                    $"{(busy() - busyAtMark).TotalMicroseconds} {GC.CollectionCount(0) - gcAtMark} {(GC.GetTotalPauseDuration() - pauseAtMark).TotalMilliseconds:0}"));
            Console.Out.Flush();
        }
        server.Dispose();
        Console.Error.WriteLine($"  [{kind} server] GC: {GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full), paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms");
        return 0;
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(5000)) _process.Kill();
        _process.Dispose();
    }
}
