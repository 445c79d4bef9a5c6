/*
 * Checks when destroyed objects and components disappear, and which callbacks run on the way.
 * Recorder components write their callbacks to a journal, which tests clear after setup so that
 * only the destruction remains. Destroy waits for the end of a frame or for a delay in game time,
 * while DestroyImmediate acts before it returns. A destroyed object compares equal to null even
 * though the C# reference still points to it.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// Looks at its target in LateUpdate, late in the frame but before pending removals are carried
    /// out.
    /// </summary>
    class Holder : Behaviour
    {
        public GameObject? target;
        public bool sawTargetLater;
        protected internal override void LateUpdate() => sawTargetLater = target != null;
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_later_code_still_finds_the_object()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        var victim = new GameObject("v");
        victim.AddComponent<Recorder>();
        var holder = new GameObject("h").AddComponent<Holder>();
        holder.target = victim;
        // Gets the first-frame callbacks out of the way, so the journal cleared next holds only
        // the frame of the destruction.
        world.Tick(0.001f);
        j.Clear();

        Object.Destroy(victim);
        Assert.True(victim != null);
        Assert.Same(victim, GameObject.Find("v"));
        world.Tick(0.001f);

        Assert.True(holder.sawTargetLater);
        Assert.True(victim == null);
        Assert.False(victim);
        Assert.Null(GameObject.Find("v"));
        // The victim still gets a full Update and LateUpdate in its last frame. Frames of 0.001 s
        // are too short to bring a FixedUpdate here.
        Assert.Equal(new[] { "v.Update", "v.LateUpdate", "v.OnDisable", "v.OnDestroy" }, j);
    }

    [Fact]
    public void Destroying_a_parent_removes_its_children_and_destroy_immediate_is_at_once()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>();
        Object.DestroyImmediate(parent);
        Assert.True(parent == null);
        Assert.True(child == null);
        // No frame has run, so there is no Start or Update, and the child is torn down although
        // only its parent was named.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy" }, j);
        world.Tick(0.01f); // nothing left to run
        Assert.Equal(4, j.Count);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("x");
        Object.Destroy(go, 0.5f);
        world.Run(20, 0.02f); // 0.4 s
        Assert.True(go != null);
        // Six more frames bring game time to 0.52 s, past the 0.5 s delay.
        world.Run(6, 0.02f);
        Assert.True(go == null);
    }

    [Fact]
    public void Delayed_destroys_come_due_each_at_its_time_and_together_in_the_order_asked()
    {
        using var world = TestWorld.Create();
        var j = Recorder.NewJournal();
        GameObject Make(string name) { var go = new GameObject(name); go.AddComponent<Recorder>(); return go; }
        var (late, soon, sameA, sameB) = (Make("late"), Make("soon"), Make("sameA"), Make("sameB"));
        // Shifts the clock to 0.01, so later frames land on 0.03, 0.05 and so on.
        world.Tick(0.01f);
        // Due between frames (they come every 0.02 s at odd hundredths), so float sums decide nothing.
        Object.Destroy(late, 0.49f);
        // Due at 0.01 + 0.19 = 0.20, so it goes in the frame at 0.21. It is asked for before sameA
        // though created after it, which shows that the order of requests decides.
        Object.Destroy(sameB, 0.19f);
        Object.Destroy(soon, 0.09f);
        Object.Destroy(sameA, 0.19f);
        var gone = new List<string>();
        for (int frame = 0; frame < 30; frame++)
        {
            j.Clear();
            world.Tick(0.02f);
            gone.AddRange(j.Where(e => e.EndsWith(".OnDestroy")).Select(e => $"{world.Time.time:0.00} {e}"));
            // Asked for while others wait: it still comes due on time.
            if (frame == 8) Object.Destroy(Make("asked late"), 0.05f);
        }
        Assert.Equal(new[] { "0.11 soon.OnDestroy", "0.21 sameB.OnDestroy", "0.21 sameA.OnDestroy", "0.25 asked late.OnDestroy", "0.51 late.OnDestroy" }, gone);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        Object.Destroy(r);
        // The component can still be found until the frame ends.
        Assert.NotNull(go.GetComponent<Recorder>());
        world.Tick(0.01f);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go != null);
        // An object can't lose its transform alone, so the request is refused at once with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => Object.Destroy(go.transform));
    }

    [Fact]
    public void A_removed_reference_and_a_missing_one_are_the_same_test()
    {
        using var world = TestWorld.Create();
        GameObject? missing = null;
        var removed = new GameObject("x");
        Object.DestroyImmediate(removed);
        // Both sides are typed GameObject, so the engine's own equality runs; plain reference
        // comparison would say false.
        Assert.True(missing == removed);
        Assert.True(removed == null);
        Assert.False(removed != null);
        Assert.True(removed!.Equals(null));
    }
    [Fact]
    public void In_a_crowded_world_the_removed_are_gone_from_every_lookup_and_frame_phase_at_once()
    {
        // Many objects: the lists are swept only now and then, and nothing may tell.
        using var world = TestWorld.Create();
        var journal = Recorder.NewJournal();
        var crowd = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"z{i}") { tag = "Enemy" };
            go.AddComponent<Recorder>();
            crowd.Add(go);
        }
        world.Run(1);
        // One whole object goes, and from another only the recorder, so the counts below differ:
        // 39 objects but 38 recorders.
        Object.Destroy(crowd[3]);
        Object.Destroy(crowd[7].GetComponent<Recorder>());
        world.Run(1);
        // The removals took effect at the end of the previous frame; clearing here leaves one
        // frame in which neither may appear.
        journal.Clear();
        world.Run(1);

        // The dot matters: without it "z3" would also match z30 to z39.
        Assert.DoesNotContain(journal, e => e.StartsWith("z3.") || e.StartsWith("z7."));
        Assert.Equal(38 * 3, journal.Count); // FixedUpdate, Update, LateUpdate of the others
        Assert.Equal(39, GameObject.FindGameObjectsWithTag("Enemy").Length);
        Assert.Null(GameObject.Find("z3"));
        Assert.Equal(38, Object.FindObjectsByType<Recorder>().Length);
    }
}
