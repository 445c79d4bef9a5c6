using System.Runtime.CompilerServices;

namespace Gravewarden.Engine;

/// <summary>The world's enabled animation players; each frame they advance and write their poses.</summary>
/// <remarks>
/// A crowd's poses are written on the helper threads. What reads or writes anything players share
/// (clocks, bindings, the clip curves, the log, the physics hearing of moved colliders, the end of
/// Once clips and queues) stays on the calling thread in list order; the threads only mix, each
/// player writing its own bones, and errors are reported afterwards in list order. The poses are
/// those of one thread, bit for bit.
/// </remarks>
internal sealed class AnimationSystem
{
    // What a threaded step found of a player, by list index.
    const byte RanOut = 1, Queued = 2, OnCaller = 4, Failed = 8;

    readonly World world;
    readonly List<Animation> players = new();
    int listVersion;
    // The flat curves of the clips played in this world, shared by its players; a clip no longer
    // held by anything (a scene's content after a scene change) takes its curves with it.
    readonly ConditionalWeakTable<AnimationClip, ClipCurves> curves = new();
    int step;
    readonly PlayerFiling filing = new();
    byte[] found = new byte[64];
    Exception?[] errors = new Exception?[64];
    readonly Action<int> workBucket;

    public AnimationSystem(World world)
    {
        this.world = world;
        workBucket = WorkBucket;
    }

    /// <summary>Players from which poses are written on several threads: fewer would not pay for waking them.</summary>
    internal int ThreadedFrom { get; set; } = 128;

    /// <summary>Threads the step may use, the calling one included.</summary>
    internal int MaxThreads { get; set; } = HelperThreads.Count + 1;

    /// <summary>
    /// Set while the helper threads write poses: those writes leave the world's transform version
    /// alone and the step moves it once after, as one counter written from every thread would cost
    /// more than the posing.
    /// </summary>
    internal bool PosingApart { get; private set; }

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
        if (players.Count >= ThreadedFrom && MaxThreads > 1 && HelperThreads.Count > 0)
        {
            StepOnThreads(dt, pass);
            return;
        }
        for (int i = 0; i < players.Count; i++)
        {
            try { players[i].Step(dt, pass); }
            catch (Exception e) { world.ReportException(e, players[i]); }
        }
    }

    void StepOnThreads(float dt, int pass)
    {
        int n = players.Count;
        filing.File(players, listVersion, world.HierarchyVersion);
        if (found.Length < n)
        {
            found = new byte[n * 2];
            errors = new Exception?[n * 2];
        }
        // Cleared here, not as they are reported: a report that throws leaves the rest.
        Array.Clear(errors, 0, n);
        for (int i = 0; i < n; i++)
        {
            var p = players[i];
            try
            {
                byte f = p.Advance(dt, pass) ? RanOut : (byte)0;
                if (p.HasQueue) f |= Queued;
                if (filing.Shared(i)) f |= OnCaller;
                found[i] = f;
            }
            catch (Exception e)
            {
                found[i] = Failed;
                errors[i] = e;
            }
        }
        PosingApart = true;
        try { HelperThreads.Run(workBucket, PlayerFiling.Buckets, MaxThreads - 1); }
        finally
        {
            PosingApart = false;
            world.TransformVersion++;
        }
        for (int i = 0; i < n; i++)
        {
            byte f = found[i];
            if (f == 0) continue;
            var p = players[i];
            if (errors[i] is { } error)
            {
                world.ReportException(error, p);
                continue;
            }
            try
            {
                if ((f & OnCaller) != 0) p.WritePose();
                if ((f & (RanOut | Queued)) != 0) p.Finish((f & RanOut) != 0);
            }
            catch (Exception e) { world.ReportException(e, p); }
        }
    }

    // On a worker: writes only the bones of this bucket's players. A player whose bones carry
    // physics parts is left to the calling thread, where the physics hears of the moves in order.
    void WorkBucket(int bucket)
    {
        foreach (int i in filing.Bucket(bucket))
        {
            byte f = found[i];
            if ((f & (OnCaller | Failed)) != 0) continue;
            try
            {
                if (!players[i].WritePoseApart()) found[i] = (byte)(f | OnCaller);
            }
            catch (Exception e)
            {
                found[i] = (byte)(f | Failed);
                errors[i] = e;
            }
        }
    }
}
