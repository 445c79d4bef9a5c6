using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Gravewarden.Desktop.Tests;

/// <summary>One headless arena bot as a process of its own, its log lines watched as they come.</summary>
sealed class ArenaProcess : IDisposable
{
    readonly Process process;
    readonly ConcurrentQueue<string> lines = new();
    readonly string summary;

    public ArenaProcess(int relayPort, int players, string dataDir, double duration, double seconds)
    {
        Directory.CreateDirectory(dataDir);
        summary = Path.Combine(dataDir, "summary.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            DesktopProcess.Dll, "--headless", "--verbose", "--arena", "--bot", "--relay", $"127.0.0.1:{relayPort}", "--players", $"{players}",
            "--duration", $"{duration}", "--seconds", $"{seconds}", "--data-dir", dataDir, "--summary", summary,
        }) psi.ArgumentList.Add(a);
        process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public string Log => string.Join("\n", lines);

    /// <summary>Waits until a log line holds <paramref name="text"/>.</summary>
    public void WaitFor(string text, TimeSpan patience)
    {
        var watch = Stopwatch.StartNew();
        while (!lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (watch.Elapsed > patience || process.HasExited) throw new TimeoutException($"no '{text}' in:\n{Log}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The run's summary once it has finished by itself.</summary>
    public JsonNode Finish(TimeSpan patience)
    {
        if (!process.WaitForExit(patience)) throw new TimeoutException($"the bot did not finish:\n{Log}");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, Log);
        return JsonNode.Parse(File.ReadAllText(summary))!["arena"]!;
    }

    /// <summary>Ends the process at once, the way a crash or a kill would: no goodbye to the relay.</summary>
    public void Kill() => process.Kill(entireProcessTree: true);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
