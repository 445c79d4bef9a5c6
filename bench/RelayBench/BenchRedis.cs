/*
 * Runs a private redis-server child process for as long as the object lives. The constructor picks
 * a port, starts the server and returns only once it accepts a connection, so Configuration is
 * usable at once. Dispose ends the process and removes its temporary folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gravewarden.RelayBench;

/// <summary>The room directory's Redis for a multi-node run: a redis-server of the benchmark's own
/// on a free loopback port, saving nothing.</summary>
internal sealed class BenchRedis : IDisposable
{
    private readonly Process _process;
    private readonly string _folder = Directory.CreateTempSubdirectory("relaybench-redis-").FullName;

    public BenchRedis()
    {
        // Port 0 makes the system choose a free port; the listener must stop before redis-server
        // can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _process = Process.Start(new ProcessStartInfo("redis-server",
            ["--port", port.ToString(), "--bind", "127.0.0.1", "--dir", _folder, "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("redis-server did not start: the multi-node run needs Debian's redis-server.");
        // Redirected output has to be drained, or a full pipe would block the server.
        new Thread(() => _process.StandardOutput.ReadToEnd()) { IsBackground = true }.Start();
        Configuration = $"127.0.0.1:{port}";
        // Retries about every 20 ms; after 10 seconds the filter stops matching and the
        // SocketException leaves the constructor.
        for (var watch = Stopwatch.StartNew(); ; Thread.Sleep(20))
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (watch.Elapsed < TimeSpan.FromSeconds(10)) { }
        }
    }

    public string Configuration { get; }

    public void Dispose()
    {
        // The process must have exited before its working folder is deleted.
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
