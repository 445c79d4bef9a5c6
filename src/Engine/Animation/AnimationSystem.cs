using System.Runtime.CompilerServices;

namespace Gravewarden.Engine;

/// <summary>The world's enabled animation players; each frame they advance and write their poses.</summary>
/// <remarks>
/// A crowd is stepped on the helper threads, each player on one thread writing only its own states
/// and bones. A player that needs anything the world shares (a clip to bind, which reads the
/// hierarchy and may log; bones carrying colliders or bodies, whose moves the physics hears of; a
/// hierarchy shared with another player, which may pose the same bones) is stepped afterwards on
/// the calling thread, in list order, where errors are reported in list order too. The outcome is
/// that of one thread, bit for bit.
/// </remarks>
internal sealed class AnimationSystem
{
    // What the threads left of a player, by list index.
    const byte OnCaller = 1, Failed = 2;

    readonly World world;
    readonly List<Animation> players = new();
    int listVersion;
    // The flat curves of the clips played in this world, shared by its players; a clip no longer
    // held by anything (a scene's content after a scene change) takes its curves with it.
    readonly ConditionalWeakTable<AnimationClip, ClipCurves> curves = new();
    int step;
    readonly PlayerFiling filing = new();
    byte[] left = new byte[64];
    Exception?[] errors = new Exception?[64];
    float stepDt;
    int stepPass;
    readonly Action<int> workBucket;

    public AnimationSystem(World world)
    {
        this.world = world;
        workBucket = WorkBucket;
    }

    /// <summary>Players from which the step is spread over threads: fewer would not pay for waking them.</summary>
    internal int ThreadedFrom { get; set; } = 128;

    /// <summary>Threads the step may use, the calling one included.</summary>
    internal int MaxThreads { get; set; } = HelperThreads.Count + 1;

    /// <summary>
    /// Set while the helper threads write poses: those writes leave the world's transform version
    /// alone and the step moves it once after, as one counter written from every thread would cost
    /// more than the posing.
    /// </summary>
    internal bool PosingApart { get; private set; }

    /// <summary>How many players the threads left to the calling thread at the last step spread over them.</summary>
    internal int SteppedHereLastStep { get; private set; }

    public void Add(Animation player)
    {
        players.Add(player);
        listVersion++;
    }

    public void Remove(Animation player)
    {
        if (players.Remove(player)) listVersion++;
    }

    /// <summary>Numbers a new pass over the players: in each, a clip is compared with its curves once.</summary>
    public int NextStep() => ++step;

    public ClipCurves Curves(AnimationClip clip) => curves.GetValue(clip, static c => new ClipCurves(c));

    /// <summary>Advances every enabled player by the frame's game time.</summary>
    public void Step()
    {
        float dt = world.Time.deltaTime;
        int pass = NextStep();
        if (players.Count >= ThreadedFrom && MaxThreads > 1 && HelperThreads.Count > 0) StepOnThreads(dt, pass);
        else
            for (int i = 0; i < players.Count; i++) StepHere(i, dt, pass);
    }

    void StepHere(int i, float dt, int pass)
    {
        try { players[i].Step(dt, pass); }
        catch (Exception e) { world.ReportException(e, players[i]); }
    }

    void StepOnThreads(float dt, int pass)
    {
        int n = players.Count;
        filing.File(players, listVersion, world.HierarchyVersion);
        if (left.Length < n)
        {
            left = new byte[n * 2];
            errors = new Exception?[n * 2];
        }
        (stepDt, stepPass) = (dt, pass);
        PosingApart = true;
        try { HelperThreads.Run(workBucket, PlayerFiling.Buckets, MaxThreads - 1); }
        finally
        {
            PosingApart = false;
            world.TransformVersion++;
        }
        SteppedHereLastStep = 0;
        // Cleared after, even past a report that throws: a later step starts clean.
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (left[i] == OnCaller)
                {
                    SteppedHereLastStep++;
                    StepHere(i, dt, pass);
                }
                else if (left[i] == Failed) world.ReportException(errors[i]!, players[i]);
            }
        }
        finally
        {
            Array.Clear(left, 0, n);
            Array.Clear(errors, 0, n);
        }
    }

    // On a worker: steps this bucket's players, each writing only its own states and bones.
    void WorkBucket(int bucket)
    {
        float dt = stepDt;
        int pass = stepPass;
        foreach (int i in filing.Bucket(bucket))
        {
            try
            {
                if (filing.Shared(i) || !players[i].StepApart(dt, pass)) left[i] = OnCaller;
            }
            catch (Exception e)
            {
                errors[i] = e;
                left[i] = Failed;
            }
        }
    }
}
