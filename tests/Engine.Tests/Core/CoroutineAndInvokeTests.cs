/*
 * Drives coroutines and named delayed calls frame by frame in a test world and checks when each
 * one resumes. Routines write to the log of a Runner, stamped with a frame number or a game time,
 * so an expected list fixes both order and moment. Time moves only through Tick and Run.
 */
using System.Collections;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class CoroutineAndInvokeTests
{
    /// <summary>
    /// Note stamps the frame for coroutine tests; Ping and Pong stamp game time and are called by
    /// name through Invoke, so renaming them breaks the strings in the tests.
    /// </summary>
    class Runner : Behaviour
    {
        public List<string> log = new();
        public void Note(string s) => log.Add($"{s}@{Time.frameCount}");
        public void Ping() => log.Add($"ping@{Time.time:0.00}");
        public void Pong() => log.Add($"pong@{Time.time:0.00}");
    }

    /// <summary>
    /// Holds a coroutine for as long as open is false; the test opens it by hand.
    /// </summary>
    class FlagWait : CustomYieldInstruction
    {
        public bool open;
        public override bool keepWaiting => !open;
    }

    [Fact]
    public void Yields_resume_on_the_right_frame()
    {
        using var world = TestWorld.Create();
        var r = new GameObject("r").AddComponent<Runner>();
        var gate = new FlagWait();
        IEnumerator Inner() { r.Note("inner"); yield return null; r.Note("inner done"); }
        IEnumerator Routine()
        {
            r.Note("begin");
            yield return null;
            r.Note("after null");
            yield return new WaitForSeconds(0.125f);
            r.Note("after wait");
            yield return Inner();
            yield return gate;
            r.Note("after gate");
        }
        r.StartCoroutine(Routine());
        // StartCoroutine runs the routine up to its first yield at once, before any frame has
        // passed.
        Assert.Equal(new[] { "begin@0" }, r.log);
        const float dt = 1f / 32;     // exact in binary, so the wait ends on a known frame
        world.Tick(dt);               // frame 1
        Assert.Equal("after null@1", r.log[^1]);
        world.Run(4, dt);             // the wait began at 1/32 and ends at 5/32
        // Skips the two entries checked above. The nested routine starts in the same frame in
        // which the wait ends.
        Assert.Equal(new[] { "after wait@5", "inner@5" }, r.log.Skip(2));
        world.Tick(dt);
        Assert.Equal("inner done@6", r.log[^1]);
        world.Run(3, dt);
        // Three frames with the gate closed add nothing: the five entries are begin, after null,
        // after wait, inner and inner done.
        Assert.Equal(5, r.log.Count);
        gate.open = true;
        world.Tick(dt);
        Assert.Equal("after gate@10", r.log[^1]);
    }

    /// <summary>
    /// Starts its routine from Start, inside a frame, so the first yield is made while that frame
    /// is still running.
    /// </summary>
    class StartsInStart : Behaviour
    {
        public List<int> frames = new();
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run() { frames.Add(Time.frameCount); yield return null; frames.Add(Time.frameCount); }
    }

    [Fact]
    public void A_null_yield_made_during_a_frame_resumes_on_the_next_frame()
    {
        using var world = TestWorld.Create();
        var b = new GameObject("b").AddComponent<StartsInStart>();
        world.Run(3);
        // Resuming within the same frame would give 1, 1.
        Assert.Equal(new[] { 1, 2 }, b.frames);
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_real_time_waits_do_not()
    {
        using var world = TestWorld.Create();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); r.Note("game"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); r.Note("real"); }
        r.StartCoroutine(Game());
        r.StartCoroutine(Real());
        Time.timeScale = 0;
        // Sixty default frames come to one second of real time, well past the half second, while
        // game time stays at 0.
        world.Run(60);
        Assert.Equal(0f, Time.time);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.StartsWith("real", Assert.Single(r.log));
        Time.timeScale = 1;
        // Half a second takes 30 of these frames; the extra one keeps float rounding from deciding
        // the result.
        world.Run(31);
        Assert.StartsWith("game", r.log[^1]);
    }

    [Fact]
    public void Coroutines_end_with_their_object_and_can_be_stopped()
    {
        using var world = TestWorld.Create();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Forever(string tag) { while (true) { r.Note(tag); yield return null; } }
        var a = r.StartCoroutine(Forever("a"));
        r.StartCoroutine(Forever("b"));
        world.Tick(0.01f);
        r.StopCoroutine(a);
        world.Tick(0.01f);
        // After the stop only b gets a third entry. Deactivating the object then ends b too, so
        // the count stays at 5.
        Assert.Equal(new[] { "a@0", "b@0", "a@1", "b@1", "b@2" }, r.log);
        r.gameObject.SetActive(false);
        world.Tick(0.01f);
        Assert.Equal(5, r.log.Count);
    }

    [Fact]
    public void Several_pending_calls_of_one_name_coexist_and_cancel_by_name()
    {
        using var world = TestWorld.Create();
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke("Ping", 0.1f);
        r.Invoke("Ping", 0.2f);
        r.Invoke("Pong", 0.15f);
        Assert.True(r.IsInvoking("Ping"));
        world.Run(6, 0.02f); // 0.12
        // Float sums decide whether the call due at 0.1 fires in the frame at 0.10 or at 0.12, so
        // both are accepted.
        Assert.Equal(new[] { "ping@0.10" }, r.log.Select(s => s.Replace("0.12", "0.10")));
        // Drops the Ping still waiting for 0.2 but leaves Pong, due at 0.15, alone.
        r.CancelInvoke("Ping");
        world.Run(10, 0.02f);
        Assert.Single(r.log, s => s.StartsWith("pong"));
        Assert.Single(r.log, s => s.StartsWith("ping"));
        Assert.False(r.IsInvoking("Ping"));

        r.Invoke("Ping", 0.1f);
        r.Invoke("Nope", 0.1f); // no such method: logged, not thrown
        // Cancels both calls before they are due, so the logged "Nope" must come from Invoke
        // itself, not from the moment the call would have fired.
        r.CancelInvoke();
        world.Run(10, 0.02f);
        Assert.Equal(2, r.log.Count);
        Assert.True(world.Log.Contains("Nope"));
    }
}
