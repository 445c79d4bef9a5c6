using System.Collections.Concurrent;

namespace Gravewarden.Engine;

/// <summary>
/// A few background threads, shared by every world of the process, that help the calling thread
/// through the numbered parts of a job. The caller works parts too and never waits for a helper
/// to wake: it waits only for parts a helper has already taken, so a busy or slow helper costs
/// nothing but its help.
/// </summary>
/// <remarks>
/// Each helper sleeps on a signal of its own, and all are signalled at once: on one shared
/// semaphore the woken helpers queue for its lock one after another, and a job of a millisecond
/// or two is half over before the last of them comes. Helper k always takes the k-th run of a job,
/// so it finds the same parts in its cache frame after frame. A helper stays awake a little after a
/// job, as the frame's next pass often follows within a fraction of a millisecond: waking a sleeping
/// helper costs the caller tens of microseconds, and the helper as much again to get a core back.
/// </remarks>
internal static class HelperThreads
{
    public static readonly int Count = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    sealed class Helper
    {
        public readonly SemaphoreSlim wake = new(0);
        // Set while the helper sleeps on its signal, or is about to: only then does a job pay for a wake-up.
        public int asleep;
        // Several worlds may share the helpers: a helper busy with one caller's job finds the next one here.
        public readonly ConcurrentQueue<Job> jobs = new();
    }

    static readonly Helper[] pool = Enumerable.Range(0, Count).Select(_ => new Helper()).ToArray();
    static readonly object startLock = new();
    static bool started;

    /// <summary>How long a helper waits awake for another job after one: the next pass of a frame often follows soon.</summary>
    public static readonly TimeSpan AwakeAfterJob = TimeSpan.FromMilliseconds(0.5);

    /// <summary>Runs <paramref name="part"/> for 0..<paramref name="parts"/>-1, with up to <paramref name="helpers"/> helpers; returns when all are done.</summary>
    /// <remarks>An exception a part throws is rethrown here once every part has run.</remarks>
    public static void Run(Action<int> part, int parts, int helpers)
    {
        helpers = Math.Clamp(helpers, 0, Count);
        var job = new Job(part, parts, helpers + 1);
        if (helpers > 0)
        {
            Start();
            for (int i = 0; i < helpers; i++) pool[i].jobs.Enqueue(job);
            for (int i = 0; i < helpers; i++) WakeIfAsleep(pool[i]);
        }
        job.Work(0);
        var spin = new SpinWait();
        while (Volatile.Read(ref job.done) < parts) spin.SpinOnce(sleep1Threshold: -1);
        if (job.error is Exception e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    // The job is posted before this looks, and a helper going to sleep says so before it
    // looks for one: one of the two sees the other.
    static void WakeIfAsleep(Helper helper)
    {
        if (Interlocked.Exchange(ref helper.asleep, 0) == 1) helper.wake.Release();
    }

    static void Start()
    {
        if (Volatile.Read(ref started)) return;
        lock (startLock)
        {
            if (started) return;
            for (int i = 0; i < Count; i++)
            {
                var helper = pool[i];
                int own = i + 1;
                new Thread(() => Serve(helper, own)) { IsBackground = true, Name = "Gravewarden helper" }.Start();
            }
            Volatile.Write(ref started, true);
        }
    }

    static void Serve(Helper helper, int ownRun)
    {
        long afterJob = Ticks(AwakeAfterJob), until = 0;
        while (true)
        {
            if (helper.jobs.TryDequeue(out var job))
            {
                job.Work(ownRun);
                until = System.Diagnostics.Stopwatch.GetTimestamp() + afterJob;
                continue;
            }
            if (System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }
            Interlocked.Exchange(ref helper.asleep, 1);
            // Something came after the last look: whoever posted it either saw this helper awake or
            // is releasing its signal, which must then be taken.
            if (!helper.jobs.IsEmpty)
            {
                if (Interlocked.Exchange(ref helper.asleep, 0) == 0) helper.wake.Wait();
                continue;
            }
            helper.wake.Wait();
        }
    }

    static long Ticks(TimeSpan span) => (long)(span.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);

    // The parts are cut into one run per thread; each thread takes from its own run first, so a
    // thread works the same parts frame after frame and finds their data still in its cache, then
    // takes what is left of the others' runs (a helper that comes late finds none and sleeps again).
    sealed class Job(Action<int> part, int parts, int runs)
    {
        // A run's count of parts taken, a cache line apart from the next run's.
        const int Stride = 16;
        readonly int[] taken = new int[runs * Stride];
        public int done;
        public Exception? error;

        public void Work(int ownRun)
        {
            for (int k = 0; k < runs; k++) Take((ownRun + k) % runs);
        }

        void Take(int run)
        {
            int begin = (int)((long)run * parts / runs), end = (int)((long)(run + 1) * parts / runs);
            int i;
            while ((i = begin + Interlocked.Increment(ref taken[run * Stride]) - 1) < end)
            {
                try { part(i); }
                catch (Exception e) { Interlocked.CompareExchange(ref error, e, null); }
                finally { Interlocked.Increment(ref done); }
            }
        }
    }
}
