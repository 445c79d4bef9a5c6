using System.Diagnostics;
using System.Text.Json.Nodes;

// Desktop frame rate at 1280×720: the sandbox capped (goal 60) and uncapped, and the stress scene
// (1000 primitives, 2000 particles) uncapped. Runs the game as a child process, under its own Xvfb
// when there is no display.
//   dotnet run -c Release --project bench/DesktopBench [-- --frames N]
int frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1]) : 600;
var game = Path.Combine(AppContext.BaseDirectory, "Gravewarden.Desktop.dll");
Process? xvfb = null;
var display = Environment.GetEnvironmentVariable("DISPLAY");
if (string.IsNullOrEmpty(display))
{
    display = ":" + (150 + Environment.ProcessId % 40);
    xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
    Thread.Sleep(1000);
}
try
{
    Console.WriteLine($"frames per run: {frames}, display {display}");
    Console.WriteLine($"{"scene",-10} {"mode",-9} {"fps",8} {"mean ms",9} {"p99 ms",8} {"draws",6}");
    foreach (var (scene, uncapped) in new[] { ("Sandbox", false), ("Sandbox", true), ("Stress", true) })
    {
        var summary = Path.GetTempFileName();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { game, "--scene", scene, "--frames", frames.ToString(), "--summary", summary, "--data-dir", Path.Combine(Path.GetTempPath(), "gw-bench") })
            psi.ArgumentList.Add(a);
        if (uncapped) psi.ArgumentList.Add("--uncapped");
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) { Console.WriteLine($"{scene}: exit {p.ExitCode}\n{err.Result}"); continue; }
        var j = JsonNode.Parse(File.ReadAllText(summary))!;
        File.Delete(summary);
        // fps counts from the second frame: the first loads shaders, fonts and the scene.
        Console.WriteLine($"{scene,-10} {(uncapped ? "uncapped" : "capped"),-9} {(double)j["fps"]!,8:0.0} {(double)j["meanFrameMs"]!,9:0.00} {(double)j["p99FrameMs"]!,8:0.00} {(int)j["drawCalls"]!,6}");
    }
}
finally
{
    xvfb?.Kill();
}
