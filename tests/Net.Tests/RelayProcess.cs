using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gravewarden.Net.Tests;

/// <summary>The relay program as a process of its own, one node of a room directory, so a test can
/// kill it as a machine dies.</summary>
internal sealed partial class RelayProcess : IDisposable
{
    private readonly Process _process;

    public RelayProcess(string redis)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Gravewarden.Relay.dll");
        _process = Process.Start(new ProcessStartInfo("dotnet", [dll, "--port", "0", "--bind", "127.0.0.1", "--redis", redis,
            "--game-version", TestRelay.GameVersion, "--max-connections-per-address", "16"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("The relay program did not start.");
        string? line = _process.StandardOutput.ReadLine();
        var port = line is null ? null : ServingOn().Match(line);
        if (port is not { Success: true }) throw new InvalidOperationException($"The relay program did not start: {line}");
        Port = int.Parse(port.Groups[1].Value);
        // The rest of its log is read away, so a full pipe never stalls it.
        new Thread(() => _process.StandardOutput.ReadToEnd()) { IsBackground = true }.Start();
    }

    public int Port { get; }

    public void Kill() => _process.Kill();

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }

    [GeneratedRegex(@"serving .* on 127\.0\.0\.1:(\d+) ")]
    private static partial Regex ServingOn();
}
