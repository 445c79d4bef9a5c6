using System.Diagnostics;
using System.Globalization;

namespace Gravewarden.RelayBench;

/// <summary>The peer room server's run of the same workload, for the side-by-side figures: its load
/// generator (loadgen.mjs, with its node_modules installed beside it, as the peer's own run script
/// prepares them) runs under node, and its result line is read.</summary>
internal static class PeerRun
{
    /// <summary>The peer's CPU per delivered message (µs) and stream p99 (µs), or null when it cannot run.</summary>
    public static (double CpuMicros, double P99Micros, string Load)? Run(string folder, BenchPlan plan)
    {
        if (!File.Exists(Path.Combine(folder, "loadgen.mjs")) || !Directory.Exists(Path.Combine(folder, "node_modules")))
        {
            Console.WriteLine($"  [peer] no prepared load generator in {folder}: skipped");
            return null;
        }
        var start = new ProcessStartInfo("node", ["loadgen.mjs", "--encoding", "bytes", "--rooms", plan.Rooms.ToString(CultureInfo.InvariantCulture),
            "--measure", plan.Measure.TotalSeconds.ToString(CultureInfo.InvariantCulture)])
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        try
        {
            using var node = Process.Start(start)!;
            string output = node.StandardOutput.ReadToEnd();
            node.WaitForExit();
            // RESULT server delivered/s sent/s cpu-µs p50 p99 p99.9 calls-p99 load1 load5 load15
            var result = output.Split('\n').FirstOrDefault(line => line.StartsWith("RESULT "))?.Split(' ');
            if (node.ExitCode != 0 || result is not { Length: >= 12 })
            {
                Console.WriteLine($"  [peer] the load generator failed (exit {node.ExitCode})");
                return null;
            }
            double Number(int i) => double.Parse(result[i], CultureInfo.InvariantCulture);
            return (Number(4), Number(6), string.Join(' ', result[9..12]));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("  [peer] node is not installed: skipped");
            return null;
        }
    }
}
