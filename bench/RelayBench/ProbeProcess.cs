using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Gravewarden.RelayBench;

/// <summary>The latency probes in a process of their own. A thousand simulated players make enough
/// garbage to need collections of tens of milliseconds now and then; in the probes' process those
/// pauses would be counted as relay latency, so the probes live apart with little garbage of their
/// own. The parent steps them through the set-up with commands; they answer with a word per stage.</summary>
internal sealed class ProbeProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly HashSet<string> _said = new();

    public ProbeProcess(string kind, BenchPlan plan, int[] ports, SendClock records, SendClock calls)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!,
            ["--probes", kind, string.Join(',', ports), plan.Rooms.ToString(CultureInfo.InvariantCulture), records.Path, calls.Path])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the probe process.");
        var reader = new Thread(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line) _lines.Add(line);
            _lines.CompleteAdding();
        }) { IsBackground = true, Name = "probe process output" };
        reader.Start();
    }

    public void Tell(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Whether the probes have reported <paramref name="word"/>; never blocks.</summary>
    public bool Said(string word)
    {
        while (_lines.TryTake(out var line)) _said.Add(line);
        if (_lines.IsCompleted && !_said.Contains(word)) throw new InvalidOperationException($"The probe process ended before \"{word}\".");
        return _said.Contains(word);
    }

    /// <summary>Closes the measured window and collects what the probes counted and timed in it.</summary>
    public (long Delivered, long Sent, LatencyLog Records, LatencyLog Calls) Finish()
    {
        Tell("stop");
        var counts = Next("RESULT").Split(' ');
        var records = LatencyLog.Read(Next("RECORDS"));
        var calls = LatencyLog.Read(Next("CALLS"));
        return (long.Parse(counts[0], CultureInfo.InvariantCulture), long.Parse(counts[1], CultureInfo.InvariantCulture), records, calls);
    }

    private string Next(string word)
    {
        if (!_lines.TryTake(out var line, TimeSpan.FromSeconds(30)) || !line.StartsWith(word + " ", StringComparison.Ordinal) && line != word)
            throw new InvalidOperationException($"The probe process answered \"{line}\" instead of {word}.");
        return line.Length > word.Length ? line[(word.Length + 1)..] : "";
    }

    public void Dispose()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(5000)) _process.Kill();
        _process.Dispose();
    }
}
