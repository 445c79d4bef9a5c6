using System.Diagnostics;
using System.Globalization;
using Gravewarden.Desktop.Audio;
using Gravewarden.Desktop.Cli;
using Gravewarden.Desktop.Hosting;
using Gravewarden.Engine;
using Gravewarden.SoakBench;

// Plays bot matches of Level1 one after another in this one process, restarting each with the end
// screen's PLAY AGAIN, and prints per match what the process holds once the next match has begun;
// then the growth per match after the first ten (least squares) against the goals.
//   dotnet run -c Release --project bench/SoakBench [-- --matches N] [--window] [--minutes M] [--match-seconds S] [--seed N]
// Headless runs uncapped with 20-second matches unless told otherwise; --window plays at the frame
// cap in a 1280x720 window with 60-second matches (without a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run ...).
int? matches = null, seed = 11;
double? minutes = null, matchSeconds = null;
bool window = false;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--matches": matches = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--minutes": minutes = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--match-seconds": matchSeconds = double.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--window": window = true; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}; use --matches N, --window, --minutes M, --match-seconds S, --seed N"); return 2;
    }
}
matches ??= minutes is null ? (window ? 30 : 1000) : int.MaxValue;
matchSeconds ??= window ? 60 : 20;

var stdout = Console.Out;
Console.SetOut(Console.Error); // the game's own lines stay off the table
var dataDir = Path.Combine(Path.GetTempPath(), $"gw-soak-{Environment.ProcessId}");
var gameArgs = new List<string> { "--level", "1", "--bot", "--seed", seed.Value.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir };
if (!window) gameArgs.AddRange(["--headless", "--uncapped"]);
var options = DesktopOptions.Parse(gameArgs);

if (window && DisplayProbe.WhyNoWindow() is string why)
{
    Console.Error.WriteLine($"cannot open a window: {why}; run under xvfb-run -a");
    return 2;
}
var rows = new List<MatchRow>(capacity: Math.Min(matches.Value, 4096));
var clock = Stopwatch.StartNew();
stdout.WriteLine($"{(window ? "window" : "headless uncapped")}, Level1 with the bot, {matchSeconds} s matches, seed {seed}, {Environment.ProcessorCount} cores");
stdout.WriteLine($"{"match",5} {"end",-9} {"frames",6} {"game s",6} {"wall s",6} {"mean ms",7} {"p99 ms",7} {"RSS MB",7} {"heap KB",8} {"threads",7} {"files",5}");
try
{
    var input = new ScriptedInput();
    World? world = null;
    MatchDriver? driver = null;
    bool Stop()
    {
        driver ??= new MatchDriver(world!, input, (float)matchSeconds.Value, Print);
        driver.AfterFrame();
        return driver.Matches >= matches || (minutes is double m && clock.Elapsed.TotalMinutes >= m);
    }
    if (window)
    {
        using var audio = new RaylibAudio(msg => Console.Error.WriteLine(msg));
        using var session = new GameSession(options, input, audio);
        world = session.World;
        WindowRunner.Run(session, idle: wait => Thread.Sleep(wait), options.Window, uncapped: false, screenshot: null, Stop);
        Events(session.World);
    }
    else
    {
        using var session = new GameSession(options, input);
        world = session.World;
        HeadlessRunner.Run(session, uncapped: true, Stop);
        Events(session.World);
    }
}
finally
{
    if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
}
return Verdict() ? 0 : 1;

void Print(MatchRow r)
{
    rows.Add(r);
    var f = r.After;
    stdout.WriteLine($"{r.Number,5} {r.EndReason,-9} {r.Frames,6} {r.GameSeconds,6:0.0} {r.WallSeconds,6:0.0} {r.MeanMs,7:0.000} {r.P99Ms,7:0.000} {f.RssBytes / 1048576.0,7:0.0} {f.LiveHeapBytes / 1024.0,8:0.0} {f.Threads,7} {f.Handles,5}");
}

void Events(World world)
{
    var events = world.Log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
    stdout.WriteLine($"warnings and errors in the log: {events.Count}");
    foreach (var e in events.Take(10)) stdout.WriteLine($"  {e.Level}: {e.Text}");
}

bool Verdict()
{
    const int WarmUp = 10;
    if (rows.Count <= WarmUp + 1)
    {
        stdout.WriteLine($"{rows.Count} matches: growth needs more than {WarmUp + 1}");
        return false;
    }
    var after = rows.Skip(WarmUp).ToList();
    var heaps = after.Select(r => (double)r.After.LiveHeapBytes).ToList();
    double heap = Growth.PerMatch(heaps), heapError = Growth.Uncertainty(heaps);
    double rss = Growth.PerMatch(after.Select(r => (double)r.After.RssBytes).ToList());
    double threads = Growth.PerMatch(after.Select(r => (double)r.After.Threads).ToList());
    double handles = Growth.PerMatch(after.Select(r => (double)r.After.Handles).ToList());
    double rss10 = rows[WarmUp - 1].After.RssBytes;
    double drift = after.Max(r => Math.Abs(r.After.RssBytes - rss10) / rss10);
    int threadRise = after.Max(r => r.After.Threads) - rows[WarmUp - 1].After.Threads;
    int handleRise = after.Max(r => r.After.Handles) - rows[WarmUp - 1].After.Handles;
    // A thread or file that comes and goes (the thread pool, a debugger attaching) is no growth; the
    // fitted line rising by one over the series is.
    bool heapOk = heap < 1024, rssOk = drift <= 0.05, threadsOk = threads * after.Count < 1, handlesOk = handles * after.Count < 1;
    stdout.WriteLine($"{rows.Count} matches in {clock.Elapsed.TotalMinutes:0.0} min; growth per match after match {WarmUp} (least squares):");
    stdout.WriteLine($"  live heap {heap,10:0.0} B/match (± {heapError:0.0})   goal < 1024            {(heapOk ? "met" : "MISSED")}");
    stdout.WriteLine($"  RSS       {rss / 1024,10:0.0} KB/match  largest drift from match {WarmUp}: {drift:P1} (goal 5%) {(rssOk ? "met" : "MISSED")}");
    stdout.WriteLine($"  threads   {threads,10:0.000} /match    most above match {WarmUp}: {threadRise} (goal: no rise over the series) {(threadsOk ? "met" : "MISSED")}");
    stdout.WriteLine($"  files     {handles,10:0.000} /match    most above match {WarmUp}: {handleRise} (goal: no rise over the series) {(handlesOk ? "met" : "MISSED")}");
    // The engine's logs of recent lines and (headless) sounds are bounded but take a few hundred
    // matches to fill: the second half shows what still grows once they are full.
    var late = rows.Skip(rows.Count / 2).ToList();
    if (late.Count > WarmUp)
        stdout.WriteLine($"  second half (matches {late[0].Number}-{late[^1].Number}): live heap {Growth.PerMatch(late.Select(r => (double)r.After.LiveHeapBytes).ToList()),0:0.0} B/match, RSS {Growth.PerMatch(late.Select(r => (double)r.After.RssBytes).ToList()) / 1024,0:0.0} KB/match");
    return heapOk && rssOk && threadsOk && handlesOk;
}
