using System.Diagnostics;
using System.Globalization;
using Gravewarden.LevelBench;

// Headless cost per frame of each level with the bot playing (goal under 1 ms), and of Level1 with a
// crowd of the dead chasing the hero (300 alive: goal under 5 ms), by enemy count. Only World.Tick is timed.
//   dotnet run -c Release --project bench/LevelBench [-- --rounds N | --crowd N]
// --crowd N measures only the crowd of N, for 20 game seconds (for a profiler to watch).
int rounds = args.Length == 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
int? onlyCrowd = args.Length == 2 && args[0] == "--crowd" ? int.Parse(args[1], CultureInfo.InvariantCulture) : null;
const double WarmUpSeconds = 10, BotSeconds = 60, CrowdWarmUpSeconds = 3, CrowdSeconds = 10;
// A round that runs slower than this in wall time stops early: the whole run stays bounded.
var wallCap = TimeSpan.FromSeconds(12);
string content = FindContent();

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (File.Exists(Path.Combine(candidate, "scenes", "Level1.json"))) return candidate;
    }
    throw new DirectoryNotFoundException($"no content/scenes/Level1.json above {AppContext.BaseDirectory}");
}

static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

// enemies null: the level as it plays; a number: the hero kept alive among that many of the dead.
FrameTimes Measure(int? enemies, double warmUp, double seconds, TimeSpan cap, int level = 1)
{
    using var match = new Match(content, seed: 7, level);
    void Frame(FrameTimes? times)
    {
        if (enemies is int n) { match.KeepHeroAlive(); match.FillEnemies(n); }
        if (times is null) match.Tick(); else times.Time(match.Tick);
    }
    for (int i = 0; i < warmUp * 60; i++) Frame(null);
    var result = new FrameTimes();
    match.World.Profile.Reset();
    match.World.Profile.Enabled = true;
    var wall = Stopwatch.StartNew();
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < seconds * 60 && wall.Elapsed < cap; i++) Frame(result);
    result.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    result.Phases = Enum.GetValues<FramePhase>().Select(p => (p, match.World.Profile.MeanMilliseconds(p))).ToList();
    return result;
}

if (onlyCrowd is int only)
{
    var t = Measure(only, CrowdWarmUpSeconds, 20, TimeSpan.FromMinutes(5));
    Console.WriteLine($"{only} enemies: {t.Count} frames, mean {t.Mean:0.000} ms, p99 {t.P99:0.000} ms, {t.AllocatedKBPerFrame:0.0} KB allocated a frame   load {Load()}");
    Console.WriteLine("by phase, mean ms: " + PhaseLine(t));
    return;
}

const int Levels = 7;
Console.WriteLine($"Each level headless, bot playing, {BotSeconds} game seconds after {WarmUpSeconds} s warm-up, {rounds} rounds; {Environment.ProcessorCount} cores");
Console.WriteLine($"{"level",-7} {"frames",7} {"mean ms",9} {"p99 ms",8}   mean ms of each round   load average");
for (int level = 1; level <= Levels; level++)
{
    var bot = new List<FrameTimes>();
    for (int r = 1; r <= rounds; r++) bot.Add(Measure(null, WarmUpSeconds, BotSeconds, wallCap, level));
    // The round of median mean stands for the level: a busy machine moves single rounds.
    var median = bot.OrderBy(t => t.Mean).ElementAt(bot.Count / 2);
    var each = string.Join(' ', bot.Select(t => t.Mean.ToString("0.000", CultureInfo.InvariantCulture)));
    Console.WriteLine($"{"Level" + level,-7} {median.Count,7} {median.Mean,9:0.000} {median.P99,8:0.000}   {each,-22}  {Load()}");
}
Console.WriteLine("goal: median round's mean < 1 ms in every level");

Console.WriteLine();
Console.WriteLine($"Level1 with the dead chasing the hero (kept alive), {CrowdSeconds} game seconds after {CrowdWarmUpSeconds} s");
Console.WriteLine($"{"enemies",-8} {"frames",7} {"mean ms",9} {"p99 ms",8} {"KB/frame",9}   load average");
FrameTimes? largest = null;
foreach (int n in new[] { 0, 50, 150, 300 })
{
    var t = largest = Measure(n, CrowdWarmUpSeconds, CrowdSeconds, wallCap);
    Console.WriteLine($"{n,-8} {t.Count,7} {t.Mean,9:0.000} {t.P99,8:0.000} {t.AllocatedKBPerFrame,9:0.0}   {Load()}{(t.Count < CrowdSeconds * 60 ? "  (stopped at the wall-clock cap)" : "")}");
}
Console.WriteLine("goal at 300 enemies: < 5 ms");
Console.WriteLine("300 enemies by phase, mean ms: " + PhaseLine(largest!));

static string PhaseLine(FrameTimes t) => string.Join("  ", t.Phases.Select(p => $"{p.Phase} {p.Ms:0.000}"));
