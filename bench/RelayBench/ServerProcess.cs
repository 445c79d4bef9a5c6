using System.Diagnostics;
using Gravewarden.Net.Relay;

namespace Gravewarden.RelayBench;

/// <summary>A server under test in a child process of its own, so its CPU time is its own.</summary>
internal sealed class ServerProcess : IDisposable
{
    public const string GameVersion = "bench";
    private readonly Process _process;

    public ServerProcess(string kind)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, ["--serve", kind])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the server process.");
        string? line = _process.StandardOutput.ReadLine();
        if (line is null || !line.StartsWith("PORT ")) throw new InvalidOperationException($"The {kind} server did not start: {line}");
        Port = int.Parse(line[5..]);
    }

    public int Port { get; }

    public TimeSpan Cpu
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Runs this benchmark again as a child with <paramref name="variable"/> set, passing its
    /// output through; for runtime settings that must be in place before the process starts.</summary>
    public static int RerunWith(string variable, string value, string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, args) { UseShellExecute = false };
        start.Environment[variable] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not restart the benchmark.");
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>The child side: serve until the parent closes standard input.</summary>
    public static int Serve(string kind)
    {
        IDisposable server;
        int port;
        if (kind == "relay")
        {
            var relay = RelayService.Start(new RelaySettings { GameVersion = GameVersion, MaxPlayersPerRoom = 16 },
                log: line => Console.Error.WriteLine(line));
            (server, port) = (relay, relay.Port);
        }
        else
        {
            var bare = new BareForwarder();
            (server, port) = (bare, bare.Port);
        }
        Console.WriteLine($"PORT {port}");
        Console.Out.Flush();
        Console.In.ReadToEnd();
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
