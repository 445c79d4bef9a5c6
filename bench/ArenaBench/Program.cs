/*
 * Measures an arena match of headless bot clients against a relay in a child process, and prints
 * the traffic, processor time and position errors it finds. Setup has a strict order: start the
 * relay and read its port, take its idle cost, create the players, bring them into one room, then
 * load the level. The main loop passes through warm-up, the measured match and a lap of scripted
 * squares, with the measuring and lapping flags choosing where a sample goes. The worlds share
 * this thread, so a world is made current before its objects are searched or moved.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gravewarden.ArenaBench;
using Gravewarden.Engine;
using Gravewarden.Net.Relay;

// A 10-player arena match through a relay in a process of its own: what each client sends and
// receives, what the relay spends per player, and how far each puppet is from its owner's hero.
if (args is ["--serve"])
{
    using var served = RelayService.Start(new RelaySettings { GameVersion = "2.0" }, 0);
    Console.WriteLine($"PORT {served.Port}");
    // Holds the relay open until the parent writes a line or its end of the pipe closes; returning
    // then disposes the service.
    Console.In.ReadLine();
    return 0;
}

int players = 10, level = 1;
double warmUp = 5, measure = 30;
for (int i = 0; i + 1 < args.Length; i += 2)
    switch (args[i])
    {
        case "--players": players = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seconds": measure = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--level": level = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: throw new ArgumentException($"Unknown option {args[i]}; use --players N, --seconds S and --level N.");
    }

// Run as "dotnet ArenaBench.dll" or as its own executable, the relay is this program again.
string host = Environment.ProcessPath!;
string[] serve = Path.GetFileNameWithoutExtension(host) == "dotnet" ? [typeof(ArenaPlayer).Assembly.Location, "--serve"] : ["--serve"];
using var relay = Process.Start(new ProcessStartInfo(host, serve)
{
    RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false,
})!;
// Blocks until the child has started its service, since it prints the port afterwards. "PORT 5000"
// is cut to "5000".
int port = int.Parse(relay.StandardOutput.ReadLine()!["PORT ".Length..], CultureInfo.InvariantCulture);
// What the relay's transport loop costs with nobody on it, so the players' share can be told apart.
relay.Refresh();
var idleCpu0 = relay.TotalProcessorTime;
Thread.Sleep(2000);
relay.Refresh();
// Halved because the sleep lasts two seconds: 30 ms of processor time in it gives 15 ms per
// second.
double idleCpuMsPerSecond = (relay.TotalProcessorTime - idleCpu0).TotalMilliseconds / 2;
string content = FindContent();
// The list is needed: a lazy query would build new players each time it was enumerated.
var crowd = Enumerable.Range(1, players).Select(n => new ArenaPlayer(n, content, port)).ToList();
var clock = Stopwatch.StartNew();

void Frame(float dt)
{
    foreach (var p in crowd) p.World.Tick(dt);
}

// Keeps the worlds ticking while it polls, in fixed 1/60 s steps whatever the real time, and gives
// up after 30 s of wall clock.
void Until(Func<bool> done, string what)
{
    var watch = Stopwatch.StartNew();
    while (!done())
    {
        if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("Never happened: " + what);
        Frame(1f / 60f);
        Thread.Sleep(1);
    }
}

foreach (var p in crowd) p.Client.ConnectUsingSettings("2.0");
Until(() => crowd.All(p => p.Client.InLobby), "every player in the lobby");
crowd[0].Client.CreateRoom("bench", new Gravewarden.Net.RoomOptions { MaxPlayers = (byte)players });
Until(() => crowd[0].Client.CurrentRoom is not null, "the room");
// The others join one at a time, after the room is known to exist, because a random join needs a
// room to find.
foreach (var p in crowd.Skip(1))
{
    p.Client.JoinRandomRoom();
    Until(() => p.Client.CurrentRoom is not null, p.Client.NickName + " in the room");
}
foreach (var p in crowd) p.StartLevel(level);
// Heroes() also fills in each player's Hero as a side effect, which Lap and the comparison below
// rely on. Ten players make ten heroes in each of ten worlds.
Until(() => crowd.All(p => p.Heroes().Length == players), "every hero on every peer");

// The match: the worlds take turns at real-time frames; each round, every puppet is compared with
// its owner's hero as it stands at that moment.
var errors = new List<float>();
int deaths = 0;
// Heroes already counted as dead, so a death that lasts many rounds counts once; coming back to
// life clears the entry.
var wasDead = new HashSet<int>();
var runningErrors = new List<float>();
var runningLag = new List<float>();
var fastErrors = new List<float>();
var lastSeen = new Dictionary<int, (Vector3 Position, double At)>();
var deadUntil = new Dictionary<int, double>();
// Since when each owner has been running straight on: a hero running, not one turning or starting off.
var runningSince = new Dictionary<int, (double Since, Vector3 Heading)>();
const double SteadyRun = 0.3;
long frames = 0;
double frameMs = 0;
(long Up, long Down, long Packets)[] trafficAtStart = [];
TimeSpan relayCpuAtStart = default;
double measureStart = 0;
bool measuring = false, lapping = false;
double lapStart = 0, seconds = 0, relayCpuMs = 0;
double[] up = [], down = [];
long packetsDown = 0;
var lapErrors = new List<float>();
var lapSteady = new List<float>();
const double LapSeconds = 15, LegSeconds = 1.5;

// Every hero runs its own square, at full speed, with the bots off: a running hero, and its turns.
void Lap(double t)
{
    for (int i = 0; i < crowd.Count; i++)
    {
        if (crowd[i].Hero?.system is not { } system) continue;
        crowd[i].World.MakeCurrent();
        // Adding the index puts neighbours one side apart. At t = 4 s player 3 is on leg 2 + 3 =
        // 5, and 5 % 4 = 1 sends it along +Z.
        int leg = (int)(t / LegSeconds) + i;
        var heading = (leg % 4) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ };
        system.Move(heading, 1f);
    }
}
double playStart = clock.Elapsed.TotalSeconds, last = playStart;
// A knight runs at 6 units a second.
const float RunningSpeed = 5f;
while (true)
{
    double now = clock.Elapsed.TotalSeconds;
    // Keeps a step between about 4 and 50 ms, so a stall of 200 ms moves the worlds by 50 ms and
    // not by one huge step.
    float dt = (float)Math.Clamp(now - last, 1 / 240.0, 1 / 20.0);
    last = now;
    if (lapping) Lap(now - lapStart);

    // Times the ticks alone; the comparisons further down stay out of the frame cost.
    long t0 = Stopwatch.GetTimestamp();
    Frame(dt);
    frameMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    frames++;
    if (!measuring && now >= playStart + warmUp)
    {
        measuring = true;
        measureStart = now;
        // The counters run from connection on, so the match's traffic is the difference from this
        // snapshot.
        trafficAtStart = crowd.Select(p => (p.Client.Traffic.BytesSent, p.Client.Traffic.BytesReceived, p.Client.Traffic.PacketsReceived)).ToArray();
        relay.Refresh();
        relayCpuAtStart = relay.TotalProcessorTime;
    }
    // Keyed by view ID, the number by which an owner's copies are found in the other worlds.
    var owners = crowd.Select(p => p.Hero).Where(h => h != null).ToDictionary(h => h!.GetComponent<Gravewarden.Game.INetworkIdentity>()!.viewID, h => h!);
    foreach (var (id, hero) in owners)
    {
        var at = hero.transform.position;
        // Speed comes from the change of position since the last round: 0.1 units in 1/60 s is 6
        // units/s. A first sighting has nothing to compare with and counts as standing.
        var moved = lastSeen.TryGetValue(id, out var seen) && now > seen.At ? (at - seen.Position) / (float)(now - seen.At) : Vector3.Zero;
        float speed = moved.Length();
        lastSeen[id] = (at, now);
        // A run keeps the heading it began with and restarts when the hero strays more than 30°
        // from it. A square's corner gives a dot product near 0, below cos 30° ≈ 0.866, so steady
        // samples resume 0.3 s later.
        if (speed < RunningSpeed) runningSince.Remove(id);
        else if (!runningSince.TryGetValue(id, out var run) || Vector3.Dot(run.Heading, moved / speed) < MathF.Cos(30 * MathF.PI / 180))
            runningSince[id] = (now, moved / speed);
        bool steady = runningSince.TryGetValue(id, out var r) && now - r.Since >= SteadyRun;
        if (measuring && !lapping && hero.isDead && wasDead.Add(id)) deaths++;
        if (!hero.isDead) wasDead.Remove(id);
        // A death and the respawn that follows are jumps, not running.
        if (hero.isDead || speed > 20) deadUntil[id] = now + 1.5;
        // Speeds and runs are tracked above this line even in warm-up, so they are ready when
        // measuring begins.
        if (!measuring || deadUntil.GetValueOrDefault(id) > now) continue;
        foreach (var p in crowd)
        {
            if (p.Hero == hero) continue;
            p.World.MakeCurrent();
            var copy = p.Heroes().FirstOrDefault(h => h.GetComponent<Gravewarden.Game.INetworkIdentity>()!.viewID == id);
            if (copy == null || copy.isDead) continue;
            float e = Vector3.Distance(copy.transform.position, at);
            if (lapping)
            {
                lapErrors.Add(e);
                if (steady) lapSteady.Add(e);
                // The part of the gap that lies along the run, positive when the puppet is behind.
                // Owner at x = 10 running along +X, puppet at x = 9.7, z = 0.2: the error is 0.36,
                // the lag 0.3.
                if (steady) runningLag.Add(Vector3.Dot(at - copy.transform.position, moved / speed));
                continue;
            }
            errors.Add(e);
            if (speed >= RunningSpeed) fastErrors.Add(e);
            if (steady) runningErrors.Add(e);
        }
    }
    // Closes the match's figures before the laps start, so lap traffic and relay time stay out of
    // them. Rates divide by the time that really passed, which may slightly exceed the time asked
    // for.
    if (measuring && !lapping && now - measureStart >= measure)
    {
        seconds = now - measureStart;
        relay.Refresh();
        relayCpuMs = (relay.TotalProcessorTime - relayCpuAtStart).TotalMilliseconds;
        up = crowd.Select((p, i) => (p.Client.Traffic.BytesSent - trafficAtStart[i].Up) / seconds).ToArray();
        down = crowd.Select((p, i) => (p.Client.Traffic.BytesReceived - trafficAtStart[i].Down) / seconds).ToArray();
        packetsDown = crowd.Select((p, i) => p.Client.Traffic.PacketsReceived - trafficAtStart[i].Packets).Sum();
        lapping = true;
        lapStart = now;
        foreach (var p in crowd)
        {
            p.World.MakeCurrent();
            // The bots have to go, or they would go on steering the heroes that Lap now moves.
            foreach (var bot in Gravewarden.Engine.Object.FindObjectsByType<Gravewarden.Game.BotController>()) Gravewarden.Engine.Object.Destroy(bot);
        }
    }
    if (lapping && now - lapStart >= LapSeconds) break;
    // Round n is due n/60 s after play began. Measuring from the start and not from the last round
    // lets late rounds catch up by skipping their sleep.
    double wait = playStart + frames / 60.0 - clock.Elapsed.TotalSeconds;
    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
}

// Takes off the idle cost over the same span: 900 ms in 30 s, at 10 ms per second idle, leaves 600
// ms for the players.
double playersCpuMs = relayCpuMs - idleCpuMsPerSecond * seconds;

static float Percentile(List<float> values, double p)
{
    // NaN fails any comparison, so a goal judged on no samples prints as not met.
    if (values.Count == 0) return float.NaN;
    var sorted = values.Order().ToArray();
    // Nearest rank: for p99 of 150 samples, 148.5 rounds up to 149, which is index 148. The result
    // is a real sample, never a blend of two.
    return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
}

Console.WriteLine($"Arena match: {players} bot players on Level{level} through a relay in its own process, loopback, " +
    $"state stream and sends at 10/s; {seconds:0.0} s measured after {warmUp:0} s of play.");
Console.WriteLine($"deaths during the measured match: {deaths}");
// Covers warm-up and laps too, since frames and frameMs grow in each round.
Console.WriteLine($"game frames: {frames} rounds of {players} worlds, {frameMs / frames / players:0.00} ms per world frame");
// The goal is judged on the busiest client, not on the mean.
Console.WriteLine($"upstream per client:   mean {up.Average() / 1024:0.00} KB/s, max {up.Max() / 1024:0.00} KB/s (goal < 10 KB/s): {(up.Max() < 10 * 1024 ? "met" : "NOT met")}");
Console.WriteLine($"downstream per client: mean {down.Average() / 1024:0.00} KB/s, max {down.Max() / 1024:0.00} KB/s");
Console.WriteLine($"relay CPU: {relayCpuMs / seconds:0.0} ms per second in all ({idleCpuMsPerSecond:0.0} of it with nobody on), " +
    $"{relayCpuMs / seconds / players:0.00} ms per second per player, {playersCpuMs / seconds / players:0.00} above idle");
Console.WriteLine($"  per packet the clients received ({packetsDown / seconds:0}/s): {relayCpuMs * 1000 / Math.Max(1, packetsDown):0.0} µs in all, " +
    $"{playersCpuMs * 1000 / Math.Max(1, packetsDown):0.0} µs above idle (the fan-out bench reports its µs per message at full load)");
Console.WriteLine($"puppet position error vs owner during the match, all samples ({errors.Count}): p50 {Percentile(errors, 50):0.000}, p99 {Percentile(errors, 99):0.000}, max {Percentile(errors, 100):0.000} units");
Console.WriteLine($"  owner at ≥ {RunningSpeed} units/s, turns and starts included ({fastErrors.Count} samples): p50 {Percentile(fastErrors, 50):0.000}, p99 {Percentile(fastErrors, 99):0.000} units");
Console.WriteLine($"  owner running (≥ {RunningSpeed} units/s for {SteadyRun} s within 30° of one heading, {runningErrors.Count} samples): p50 {Percentile(runningErrors, 50):0.000}, p99 {Percentile(runningErrors, 99):0.000} units");
float p99Running = Percentile(lapSteady, 99);
Console.WriteLine($"then {LapSeconds:0} s of every hero running squares ({LegSeconds} s a side), bots off: all samples ({lapErrors.Count}) p99 {Percentile(lapErrors, 99):0.000}, max {Percentile(lapErrors, 100):0.000} units");
Console.WriteLine($"  running straight on ({lapSteady.Count} samples): p50 {Percentile(lapSteady, 50):0.000}, p99 {p99Running:0.000} units " +
    $"(goal p99 < 0.5): {(p99Running < 0.5f ? "met" : "NOT met")}; the puppet trails by {(runningLag.Count > 0 ? runningLag.Average() : 0):0.000} units on average");

// This line ends the child's wait, and it gets five seconds to exit before the players are
// disposed.
relay.StandardInput.WriteLine();
relay.WaitForExit(5000);
foreach (var p in crowd) p.Dispose();
return 0;

// Climbs from the program's folder to the drive's root and takes the nearest content folder that
// holds Level1.json; a folder with just the right name is passed over.
static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (File.Exists(Path.Combine(candidate, "scenes", "Level1.json"))) return candidate;
    }
    throw new DirectoryNotFoundException($"no content above {AppContext.BaseDirectory}");
}
