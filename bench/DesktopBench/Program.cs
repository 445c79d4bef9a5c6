using System.Diagnostics;
using System.Text.Json.Nodes;

// Desktop frame rate at 1280×720: the main menu capped (goal 60), the sandbox capped (goal 60) and uncapped, the stress scene
// (1000 primitives, 2000 particles) uncapped, Level1 with the bot playing, uncapped, and every
// level with the bot playing, capped (goal 60). Runs the
// game as a child process, under its own Xvfb when there is no display. Each case runs several
// times and the run of median rate is reported: under software GL a busy machine moves single runs by a third.
// First, launch to first menu frame (goal 1.5 s): the whole process of a one-frame run of the menu,
// from start to exit, so it also counts closing the window; the median of the runs.
//   dotnet run -c Release --project bench/DesktopBench [-- --frames N] [--runs R]
int frames = 600, runs = 3;
for (int i = 0; i + 1 < args.Length; i += 2)
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1]); break;
        case "--runs": runs = int.Parse(args[i + 1]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}; use --frames N and --runs R"); return 2;
    }
var game = Path.Combine(AppContext.BaseDirectory, "Gravewarden.Desktop.dll");
Process? xvfb = null;
var display = Environment.GetEnvironmentVariable("DISPLAY");
if (string.IsNullOrEmpty(display))
{
    // Xvfb picks a free display itself and tells its number once it is ready.
    xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
    xvfb.ErrorDataReceived += (_, _) => { };
    xvfb.BeginErrorReadLine();
    var ready = xvfb.StandardOutput.ReadLineAsync();
    if (!ready.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(ready.Result, out int number))
    {
        xvfb.Kill();
        Console.Error.WriteLine("Xvfb did not start; install the xvfb package or set DISPLAY");
        return 1;
    }
    display = ":" + number;
}
try
{
    Console.WriteLine($"frames per run: {frames}, runs per case: {runs}, display {display}, {Environment.ProcessorCount} cores");
    var launches = new List<double>();
    for (int r = 0; r < runs; r++)
    {
        var clock = Stopwatch.StartNew();
        if (Run("MainMenu", false, ["--frames", "1"]) is null) break;
        launches.Add(clock.Elapsed.TotalSeconds);
    }
    if (launches.Count > 0)
        Console.WriteLine($"launch to first menu frame: {launches.Order().ElementAt(launches.Count / 2):0.00} s (goal 1.5 s; runs {string.Join(' ', launches.Select(l => l.ToString("0.00")))})");
    // ">20ms": steady frames a 60 Hz screen would show twice; judge a busy machine by these as well as the rate.
    Console.WriteLine($"{"scene",-10} {"mode",-9} {"fps",8} {"mean ms",9} {"p50 ms",8} {"p99 ms",8} {">20ms",6} {"draws",6}   fps of each run   load average");
    var cases = new[] { ("MainMenu", false, new string[0]), ("Sandbox", false, new string[0]), ("Sandbox", true, new string[0]), ("Stress", true, new string[0]), ("Level1", true, new[] { "--bot", "--seed", "3" }) }
        // Every level with the bot playing, capped as a player sees it (goal 60).
        .Concat(Enumerable.Range(1, 7).Select(n => ("Level" + n, false, new[] { "--bot", "--seed", "3" })))
        .ToArray();
    foreach (var (scene, uncapped, extra) in cases)
    {
        var results = new List<JsonNode>();
        for (int r = 0; r < runs; r++)
            if (Run(scene, uncapped, extra) is JsonNode j) results.Add(j);
        if (results.Count == 0) continue;
        var median = results.OrderBy(j => (double)j["fps"]!).ElementAt(results.Count / 2);
        var each = string.Join(' ', results.Select(j => ((double)j["fps"]!).ToString("0.0")));
        // Rates leave out the first second: loading, shader compiles and the runtime's first code.
        Console.WriteLine($"{scene,-10} {(uncapped ? "uncapped" : "capped"),-9} {(double)median["fps"]!,8:0.0} {(double)median["meanFrameMs"]!,9:0.00} {(double)median["p50FrameMs"]!,8:0.00} {(double)median["p99FrameMs"]!,8:0.00} {(int)median["framesOver20Ms"]!,6} {(int)median["drawCalls"]!,6}   {each,-16}  {Load()}");
    }
}
finally
{
    if (xvfb is not null)
    {
        // A killed server leaves its lock and socket behind; enough of them and no display number is free.
        xvfb.Kill();
        xvfb.WaitForExit();
        File.Delete($"/tmp/.X{display![1..]}-lock");
        File.Delete($"/tmp/.X11-unix/X{display[1..]}");
    }
}
return 0;

JsonNode? Run(string scene, bool uncapped, string[] extra)
{
    var summary = Path.GetTempFileName();
    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in new[] { game, "--scene", scene, "--frames", frames.ToString(), "--summary", summary, "--data-dir", Path.Combine(Path.GetTempPath(), "gw-bench") }.Concat(extra))
        psi.ArgumentList.Add(a);
    if (uncapped) psi.ArgumentList.Add("--uncapped");
    psi.Environment["DISPLAY"] = display;
    using var p = Process.Start(psi)!;
    var err = p.StandardError.ReadToEndAsync();
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) { Console.WriteLine($"{scene}: exit {p.ExitCode}\n{err.Result}"); File.Delete(summary); return null; }
    var j = JsonNode.Parse(File.ReadAllText(summary));
    File.Delete(summary);
    return j;
}

static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
