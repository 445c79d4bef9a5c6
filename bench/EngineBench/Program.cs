/*
 * Times the engine scenario by scenario and prints one table at the end. Each block builds a scene
 * in a world of its own, runs it untimed for a while where it has to settle, then times it with
 * Timing.MedianRound and adds a row; the cold-cache scenarios do the same inside their own Measure
 * methods. The scene builders are not handed the world, so they have to run after NewWorld and
 * before that world is disposed. The command-line flags pick which blocks run.
 */
using System.Numerics;
using System.Runtime;
using Gravewarden.Engine;
using Gravewarden.EngineBench;

// Engine costs: a frame of an idle level, crowds (whose animation and visibility spread over the helper threads), and physics queries against a field of boxes.
GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
// Each tick advances the game by this fixed step however long it really took, so a slow machine
// simulates the same game time as a fast one.
const float Frame = 1f / 60f;
var rows = new List<(string what, Timing time, string note)>();
// "--crowd" runs the crowd of controllers alone, for comparing builds back to back.
bool crowdOnly = args.Contains("--crowd");
// "--figures" runs the walking figures alone (visibility of a moving crowd).
bool figuresOnly = args.Contains("--figures");

if (!crowdOnly && !figuresOnly)
using (var world = Scenes.NewWorld())
{
    var bodies = Scenes.IdleLevel();
    // Awake: the crates rest but are kept from sleeping (setting a velocity wakes a body).
    void KeepAwake()
    {
        foreach (var b in bodies) b.velocity = b.velocity;
        world.Tick(Frame);
    }
    for (int i = 0; i < 600; i++) KeepAwake(); // lets the JIT settle
    // Read after the warm-up, so its allocations stay out. The difference still holds the sample
    // arrays of the timing itself: 5 rounds of 600 doubles are 24,000 bytes, or 8 B a frame over
    // 3000 frames.
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var awake = Timing.MedianRound(5, 600, KeepAwake);
    long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / awake.Runs;
    // Two seconds of game time without KeepAwake let the crates fall asleep, so the awake case has
    // to be timed before this.
    for (int i = 0; i < 120; i++) world.Tick(Frame);
    int sleeping = bodies.Count(b => b.IsSleeping());
    var asleep = Timing.MedianRound(5, 600, () => world.Tick(Frame));
    rows.Add(("World.Tick(1/60): 1000 idle behaviours, 200 resting bodies asleep", asleep, $"{sleeping}/200 asleep (the usual state)"));
    // Six frames last 0.1 s, so five steps in them are 0.02 s each and one frame in six runs no
    // physics step.
    rows.Add(("World.Tick(1/60): 1000 idle behaviours, 200 resting bodies awake", awake, $"kept awake, 5 steps in 6 frames, {perFrame} B allocated a frame"));
}

if (!crowdOnly && !figuresOnly)
using (var world = Scenes.NewWorld())
{
    var random = new System.Random(7);
    Scenes.BoxField(random);
    world.Tick(Frame);
    // Origins and directions are made beforehand, from a fixed seed, so the timing holds queries
    // only and each run of the program asks the same ones.
    var origins = Enumerable.Range(0, 10_000).Select(_ => new Vector3(random.NextSingle() * 100 - 50, random.NextSingle() * 6, random.NextSingle() * 100 - 50)).ToArray();
    var directions = Enumerable.Range(0, 10_000).Select(_ => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f))).ToArray();
    int hits = 0, found = 0;
    var rays = Timing.MedianRound(5, 5, () =>
    {
        // Reset in each pass, so the note tells the hits of one pass of 10,000 rays rather than of
        // all 25 passes.
        hits = 0;
        for (int i = 0; i < origins.Length; i++)
            if (Physics.Raycast(origins[i], directions[i], 50f)) hits++;
    });
    var overlaps = Timing.MedianRound(5, 5, () =>
    {
        found = 0;
        for (int i = 0; i < origins.Length; i++) found += Physics.OverlapSphere(origins[i], 2f).Length;
    });
    // The mean covers 10,000 rays, so milliseconds / 10 gives microseconds a ray: 5 ms would be
    // 0.50 µs.
    rows.Add(("10,000 ray casts (50 units long) against 500 static boxes", rays, $"{rays.MeanMs / 10:0.00} µs a ray, {hits} hits"));
    rows.Add(("10,000 sphere overlaps (radius 2) against 500 static boxes", overlaps, $"{overlaps.MeanMs / 10:0.00} µs a query, {found} colliders found"));

    // Added only after the queries are timed, so they meet nothing but the boxes.
    var hero = new GameObject("hero").AddComponent<CharacterController>();
    hero.transform.position = new Vector3(0, 1, 0);
    int moves = 0;
    var walk = Timing.MedianRound(5, 5, () =>
    {
        for (int i = 0; i < 1000; i++, moves++)
        {
            // The count runs on across passes, so the heading turns steadily, a full circle in
            // about 628 moves, instead of starting over.
            float a = moves * 0.01f;
            hero.Move(new Vector3(MathF.Cos(a) * 0.15f, -0.1f, MathF.Sin(a) * 0.15f));
        }
    });
    rows.Add(("1,000 CharacterController.Move walking among 500 static boxes", walk, $"{walk.MeanMs:0.00} µs a move"));
}

if (!crowdOnly && !figuresOnly)
using (var world = Scenes.NewWorld())
{
    var crowd = new AnimatedCrowd(300);
    for (int i = 0; i < 600; i++) crowd.Frame(world, Frame);
    // Counts this thread only; what the helper threads allocate while animating is not in the
    // figure.
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var animated = Timing.MedianRound(5, 600, () => crowd.Frame(world, Frame));
    long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / animated.Runs;
    rows.Add(($"World.Tick(1/60): {crowd.Count} characters animating 9 bones, run/idle cross-fades", animated, $"{animated.MeanMs * 1000 / crowd.Count:0.00} µs a character, {perFrame} B allocated a frame"));
}
if (!crowdOnly && !figuresOnly) rows.Add(ColdAnimatedCrowd.Measure());
if (!crowdOnly && !figuresOnly) rows.Add(AnimatedFigures.Measure());
// Runs by default; with "--crowd" it needs "--coins" as well.
if (!figuresOnly && (!crowdOnly || args.Contains("--coins"))) rows.Add(CoinStorm.Measure());

if (!figuresOnly)
using (var world = Scenes.NewWorld())
{
    var crowd = Scenes.Crowd(new System.Random(11), 300);
    // Packs them round the middle; the moves alone are timed after that.
    for (int i = 0; i < 240; i++)
    {
        world.Tick(Frame);
        Scenes.CloseIn(crowd, Frame);
    }
    int hits = 0;
    // No tick here, so physics steps stay out of the timing. Each call overwrites hits, which
    // leaves the count of the last pass alone.
    var pressing = Timing.MedianRound(9, 60, () => hits = Scenes.CloseIn(crowd, Frame));
    rows.Add(("300 controllers pressing in on one spot among props: their moves", pressing, $"{pressing.MeanMs * 1000 / crowd.Count:0.00} µs a move, {hits} hits"));
}

if (!crowdOnly)
using (var world = Scenes.NewWorld())
{
    var roots = Scenes.Figures(new System.Random(11));
    int frame = 0;
    // Every figure steps and turns each frame, and one bone of each sways: all 4,500 parts move.
    void Walk()
    {
        frame++;
        foreach (var root in roots)
        {
            root.position += new Vector3(MathF.Sin(frame * 0.05f) * 0.02f, 0, 0.01f);
            root.rotation = MathX.Euler(0, frame, 0);
            // A root's only child is the first of five nested bones, so turning it carries all 15
            // parts along.
            root.GetChild(0).localRotation = MathX.Euler(MathF.Sin(frame * 0.1f) * 10f, 0, 0);
        }
        world.Tick(Frame);
    }
    for (int i = 0; i < 300; i++) Walk();
    var walking = Timing.MedianRound(5, 300, Walk);
    var standing = Timing.MedianRound(5, 300, () => world.Tick(Frame));
    // Visibility is read after the standing rounds, but nothing has moved since the last walked
    // frame, so the count fits the walking row too.
    int seen = world.Rendering.MeshRenderers.Count(r => r.isVisible);
    rows.Add(("World.Tick(1/60): 300 walking figures of 15 parts on 6-deep rigs", walking, $"{seen}/4500 parts in view"));
    rows.Add(("World.Tick(1/60): the same figures standing still", standing, "views and poses unchanged"));
}

if (!crowdOnly && !figuresOnly)
using (var world = Scenes.NewWorld())
{
    var crowd = new Scenes.LootCrowd(new System.Random(7));
    // The walkers move before the tick, so a physics step in that frame already works with their
    // new places.
    void Step() { crowd.Frame(); world.Tick(Frame); }
    for (int i = 0; i < 300; i++) Step(); // lets the JIT and the coins settle
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var t = Timing.MedianRound(5, 300, Step);
    long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / t.Runs;
    rows.Add(("World.Tick(1/60): 300 controllers moved, 250 coins with pickup triggers", t, $"the crowd's physics step, {perFrame} B allocated a frame"));
}

Console.WriteLine($"Gravewarden engine benchmark ({System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}; median of 5 rounds; crowds of 128+ players use the helper threads)");
Console.WriteLine();
int width = rows.Max(r => r.what.Length);
Console.WriteLine($"{"Scenario".PadRight(width)}  {"mean ms",8}  {"p99 ms",8}  notes");
// The columns before the notes take width + 22 characters, which leaves 42 dashes under the notes.
Console.WriteLine(new string('-', width + 24 + 40));
foreach (var (what, time, note) in rows)
    Console.WriteLine($"{what.PadRight(width)}  {time.MeanMs,8:0.000}  {time.P99Ms,8:0.000}  {note}");
