/*
 * Pins down when the engine calls each lifecycle method, by ticking a world by hand and comparing
 * what its behaviours wrote down. Most tests use Recorder, which writes to the journal that
 * NewJournal returns, so a journal has to be started before the first behaviour is made. The phase
 * order test uses behaviours with a single per-frame method and a list of its own instead.
 * Clearing the list between steps leaves only the calls of the step under test.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Entries carry the game object's name, so the name given here has no effect when an existing
    /// object is passed.
    /// </summary>
    static Recorder Make(string name, GameObject? on = null) => (on ?? new GameObject(name)).AddComponent<Recorder>();

    [Fact]
    public void Frame_order_runs_awake_enable_at_creation_then_start_before_first_update()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        j.Clear();
        // This tick is as long as a full fixed step, yet no FixedUpdate is expected: a behaviour
        // gets none before its Start.
        world.Tick(0.02f);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, j);
        j.Clear();
        world.Tick(0.02f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, j);
    }

    [Fact]
    public void Objects_created_during_update_start_next_frame()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        new GameObject("spawner").AddComponent<SpawnOnUpdate>();
        world.Tick(0.01f);
        // The child awakes inside the spawner's Update but gets neither Start nor LateUpdate in
        // that same frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, j);
        j.Clear();
        world.Tick(0.01f);
        Assert.Equal(new[] { "child.Start", "child.Update", "child.LateUpdate" }, j);
    }

    class SpawnOnUpdate : Behaviour
    {
        bool done;
        protected internal override void Update()
        {
            // Without this guard each frame would add another child and its calls to the journal.
            if (done) return;
            done = true;
            new GameObject("child").AddComponent<Recorder>();
        }
    }

    /// <summary>
    /// A step is 0.02 s, so 0.1 s gives 5 steps and 0.01 s gives none. A frame of 0.3 s would need
    /// 15 and is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(0.3f, 5)] // at most 5 per frame, the backlog is dropped
    [InlineData(0.01f, 0)]
    public void Fixed_steps_run_at_50_hz(float dt, int expected)
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        Make("a");
        world.Tick(0.0001f); // started
        j.Clear();
        world.Tick(dt);
        Assert.Equal(expected, j.Count(e => e == "a.FixedUpdate"));
        j.Clear();
        // A short frame shows whether any steps were left over. After 0.3 s, a kept backlog of 10
        // steps would show up here.
        world.Tick(0.001f);
        Assert.Equal(0, j.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void Disabling_and_deactivating_call_on_disable_and_stop_updates()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var r = Make("c", child);
        world.Tick(0.01f);
        j.Clear();

        r.enabled = false;
        world.Tick(0.01f);
        Assert.Equal(new[] { "c.OnDisable" }, j);

        j.Clear();
        r.enabled = true;
        // The behaviour's own enabled flag stays true; it is the inactive parent that turns it
        // off.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Equal(new[] { "c.OnEnable", "c.OnDisable" }, j);
        world.Tick(0.01f);
        Assert.Equal(2, j.Count);

        parent.SetActive(true);
        world.Tick(0.01f);
        // There is no second Start, as the behaviour had already started. Fixed steps are filtered
        // out because they depend on how much time the short ticks have added up to.
        Assert.Equal(new[] { "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, j.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Inactive_object_awakes_only_when_first_activated_and_starts_after()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        var go = new GameObject("x");
        go.SetActive(false);
        // Added to an inactive object, the component does not even awake.
        Make("x", go);
        world.Tick(0.01f);
        Assert.Empty(j);
        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, j);
        world.Tick(0.01f);
        Assert.Equal("x.Start", j[2]);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        // Built directly, with the console echo off; the exception is still found in world.Log.
        using var world = new World(new WorldOptions { Seed = 1, EchoLogToConsole = false });
        var j = Recorder.NewJournal();
        new GameObject("bad").AddComponent<Throws>();
        Make("good");
        world.Tick(0.01f);
        Assert.Contains("good.Update", j);
        Assert.True(world.Log.Contains("boom"));
    }

    class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
    /// <summary>
    /// One list per thread, which the test must set before it ticks, since the behaviours below add
    /// to it without a null check.
    /// </summary>
    [ThreadStatic] static List<string>? phaseLog;

    class OnlyUpdate : Behaviour
    {
        protected internal override void Update() => phaseLog!.Add($"{name}.Update");
    }

    class OnlyLate : Behaviour
    {
        public Object? destroyOnLate;
        protected internal override void LateUpdate()
        {
            phaseLog!.Add($"{name}.LateUpdate");
            if (destroyOnLate != null) DestroyImmediate(destroyOnLate);
        }
    }

    [Fact]
    public void Each_phase_runs_in_creation_order_across_types_and_skips_what_was_destroyed_during_it()
    {
        using var world = TestWorld.Create();
        var log = phaseLog = new List<string>();
        var a = new GameObject("a").AddComponent<OnlyLate>();
        new GameObject("b").AddComponent<OnlyUpdate>();
        var c = new GameObject("c").AddComponent<OnlyLate>();
        var d = new GameObject("d").AddComponent<OnlyUpdate>();
        // c comes after a in the LateUpdate order, so it is destroyed while its own call is still
        // pending and must be skipped.
        a.destroyOnLate = c.gameObject;
        new GameObject("e").AddComponent<MeshRenderer>(); // has no per-frame method at all
        world.Tick(0.01f);
        Assert.Equal(new[] { "b.Update", "d.Update", "a.LateUpdate" }, log);

        log.Clear();
        a.destroyOnLate = null;
        var clone = Object.Instantiate(d.gameObject);
        clone.name = "d2";
        world.Run(2);
        // Update finishes for all objects before LateUpdate begins, although a was created first.
        // The clone takes its place after d, and c stays gone.
        Assert.Equal(new[] { "b.Update", "d.Update", "d2.Update", "a.LateUpdate", "b.Update", "d.Update", "d2.Update", "a.LateUpdate" }, log);
    }
}
