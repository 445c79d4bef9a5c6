/*
 * Starts redis-server as a child process and leaves the constructor only once its port accepts a
 * TCP connection, so a test can use Configuration at once. Dispose ends the process and then
 * deletes its folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Gravewarden.Net.Tests;

/// <summary>A real redis-server of its own for one test: a free loopback port, a temporary folder,
/// nothing saved.</summary>
internal sealed class RedisServer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder = Directory.CreateTempSubdirectory("gravewarden-redis-").FullName;

    public RedisServer()
    {
        // Port 0 lets the system pick a free port. The probe must stop before redis-server starts,
        // or the port would still be taken.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _process = Process.Start(new ProcessStartInfo("redis-server",
            ["--port", Port.ToString(), "--bind", "127.0.0.1", "--dir", _folder, "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("redis-server did not start");
        // Redirected output has to be drained, or a full pipe would block the server.
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (watch.Elapsed < TimeSpan.FromSeconds(10) && !_process.HasExited)
            {
                // Refused connections are retried for up to ten seconds while the process lives;
                // after that the filter lets the exception out.
                Thread.Sleep(20);
            }
        }
    }

    public int Port { get; }
    public string Configuration => $"127.0.0.1:{Port}";

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        // Kill does not wait for the end, and the folder must not be deleted under a running
        // server.
        _process.WaitForExit();
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
