/*
 * Runs iterator-based coroutines for one world. Start runs a routine at once up to its first wait,
 * and Step, called once per Tick, resumes those whose wait is over. Advance records the wait on
 * the Coroutine, and Ready tests it on later frames. Stopping only sets IsDone; the entry leaves
 * the list at the end of Step.
 */
using System.Collections;

namespace Gravewarden.Engine;

/// <summary>Resumes coroutines once a frame, after Update, when what they wait on is over.</summary>
internal sealed class CoroutineScheduler
{
    readonly World world;
    readonly List<Coroutine> running = new();

    public CoroutineScheduler(World world) { this.world = world; }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
            throw new InvalidOperationException($"coroutine cannot start on '{owner.name}': its object is inactive or removed");
        var co = new Coroutine(owner, routine);
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.Owner, owner)) co.IsDone = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.Owner.gameObject, go)) co.IsDone = true;
    }

    public void Step()
    {
        // Coroutines started during this pass land beyond n and wait for a later frame; nothing is
        // removed until the loop ends, so indexes stay valid.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            if (co.Owner.destroyed || !co.Owner.gameObject.activeInHierarchy) { co.IsDone = true; continue; }
            if (Ready(co)) Advance(co);
        }
        running.RemoveAll(c => c.IsDone);
    }

    bool Ready(Coroutine co)
    {
        // Any wait lasts at least until the next frame, even a zero delay or a condition already
        // met.
        if (world.Time.frameCount <= co.yieldFrame) return false;
        return co.waitingOn switch
        {
            null => true,
            WaitForSeconds => world.Time.time >= co.resumeAt,
            WaitForSecondsRealtime => world.Time.unscaledTime >= co.resumeAt,
            CustomYieldInstruction c => !c.keepWaiting,
            Coroutine other => other.IsDone,
            _ => true,
        };
    }

    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // Set before reporting, because ReportException may rethrow.
                co.IsDone = true;
                world.ReportException(e, co.Owner);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) co.IsDone = true;
                continue;
            }
            var y = top.Current;
            // A nested iterator starts in the same frame, and its parent continues as soon as it
            // runs out.
            if (y is IEnumerator nested) { co.stack.Push(nested); continue; }
            co.waitingOn = y;
            co.yieldFrame = world.Time.frameCount;
            // WaitForSeconds(2) yielded at time 10 resumes in the first Step where time has
            // reached 12.
            co.resumeAt = y switch
            {
                WaitForSeconds w => world.Time.time + w.Seconds,
                WaitForSecondsRealtime r => world.Time.unscaledTime + r.Seconds,
                _ => 0,
            };
            return;
        }
    }
}
