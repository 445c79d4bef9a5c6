/*
 * Checks which components hear trigger messages and character hits, and from which message on,
 * when overrides are inherited or filtered and when listeners come and go in the middle of a
 * delivery. Each test creates its own world, builds a small scene and compares the logged names in
 * order. Character hits are delivered inside Move itself, so they are checked right after it,
 * while trigger messages need the world to step. The nested behaviours either record what they
 * hear or change the set of listeners from within a callback.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

/// <summary>Trigger and hit callbacks go to the behaviours that override them, however they came by the override.</summary>
public class PhysicsMessagesTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Declares no override of its own, so it hears something only if the lookup goes past the
    /// concrete type to its base.
    /// </summary>
    class Walkway : ContactLog { }

    /// <summary>Overrides only the entry; the rest it inherits from a type that does nothing.</summary>
    class EntryOnly : Behaviour
    {
        public readonly List<string> calls = new();
        protected internal override void OnTriggerEnter(Collider other) => calls.Add("Enter " + other.name);
    }

    /// <summary>
    /// Splits its overrides over two levels: entry comes from EntryOnly, exit from here, and both
    /// write to the one inherited list. Stay is overridden at neither level, so it leaves no trace
    /// there.
    /// </summary>
    class LateExit : EntryOnly
    {
        protected internal override void OnTriggerExit(Collider other) => calls.Add("Exit " + other.name);
    }

    /// <summary>At its first hit, puts a log on its object and turns another one off.</summary>
    class Swapper : Behaviour
    {
        public ContactLog? added, silenced;
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // Without this guard the floor hit that follows the crate hit in the same move would
            // add a second log.
            if (added is not null) return;
            added = gameObject.AddComponent<ContactLog>();
            silenced!.enabled = false;
        }
    }

    /// <summary>At its first hit, turns on a log that sits after it on its object.</summary>
    class Waker : Behaviour
    {
        public ContactLog? sleeper;
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => sleeper!.enabled = true;
    }

    /// <summary>Puts a log on whatever enters its trigger.</summary>
    class Greeter : Behaviour
    {
        public ContactLog? guest;
        /// <summary>
        /// A later entry replaces guest, so the tests that read it let one collider in.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => guest = other.gameObject.AddComponent<ContactLog>();
    }

    /// <summary>Keeps every hit it hears, but only those on colliders moving with a body.</summary>
    class BodyHits : Behaviour
    {
        public readonly List<ControllerColliderHit> hits = new();
        /// <summary>
        /// The filter belongs to this override. AllHits replaces the method without the attribute
        /// and so gets the floor hits too, though it writes to the same inherited field.
        /// </summary>
        [OnlyRigidbodyHits]
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => hits.Add(hit);
    }

    /// <summary>Overrides the marked override again, unmarked: it hears everything.</summary>
    class AllHits : BodyHits
    {
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => hits.Add(hit);
    }

    [Fact]
    public void A_listener_of_rigidbody_hits_only_hears_bodies_and_the_hits_it_keeps_stay_as_they_were()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        // The crate is a unit cube, so its near face is at z = 0.8 and half a unit of forward
        // travel brings the character against it. Its kinematic body makes it count as a rigidbody
        // hit, while the floor has none.
        Build.Crate(new Vector3(0, 0.5f, 1.3f)).isKinematic = true;
        var cc = Build.Character(Vector3.Zero);
        var bodies = cc.gameObject.AddComponent<BodyHits>();
        var all = cc.gameObject.AddComponent<AllHits>();
        var log = cc.gameObject.AddComponent<ContactLog>();
        world.Tick(Frame);

        cc.Move(new Vector3(0, -0.1f, 0.5f));
        // Single also proves the filter: a floor hit getting through would make two entries and
        // throw.
        var first = bodies.hits.Single();
        // Copies the values out before the second move, so that a hit object reused or overwritten
        // by that move would show up as a difference below.
        var (point, direction) = (first.point, first.moveDirection);
        cc.Move(new Vector3(0.2f, -0.1f, 0.5f));

        Assert.Equal(new[] { "crate", "crate" }, bodies.hits.Select(h => h.collider.name));
        Assert.NotSame(first, bodies.hits[1]);
        Assert.Equal((point, direction), (first.point, first.moveDirection));
        Assert.Equal(new[] { "crate", "floor", "crate", "floor" }, all.hits.Select(h => h.collider.name));
        // The unfiltered override and the plain log must agree on the same hits in the same order,
        // so the filtered neighbour takes nothing away from them.
        Assert.Equal(all.hits, log.hits);
    }

    [Fact]
    public void A_listener_turned_on_by_a_callback_hears_the_very_hit_that_woke_it()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Crate(new Vector3(0, 0.5f, 1.3f)).isKinematic = true;
        var cc = Build.Character(Vector3.Zero);
        var waker = cc.gameObject.AddComponent<Waker>();
        waker.sleeper = cc.gameObject.AddComponent<ContactLog>();
        // Turned off before the tick and the move, so whatever it logs must come after Waker
        // enables it.
        waker.sleeper.enabled = false;
        world.Tick(Frame);

        cc.Move(new Vector3(0, -0.1f, 0.5f));

        // The crate hit is the one that runs Waker, so its presence here shows that enabled is
        // looked at when the listener's turn comes, not when the delivery starts.
        Assert.Equal(new[] { "Hit crate", "Hit floor" }, waker.sleeper.calls);
    }

    [Fact]
    public void Trigger_callbacks_reach_overrides_inherited_from_the_game_own_types()
    {
        using var world = TestWorld.Create();
        var zone = Build.Trigger<BoxCollider>(Vector3.Zero, "zone");
        zone.size = new Vector3(2, 2, 2);
        var inherited = zone.gameObject.AddComponent<Walkway>();
        var partial = zone.gameObject.AddComponent<LateExit>();
        var ball = Build.Box(new Vector3(5, 0, 0), Vector3.One, "ball");
        // The zone reaches x = 1 and the ball starts at x = 4.5, so these frames pass with no
        // overlap and the entry can only come from the move that follows.
        world.Run(3);
        ball.transform.position = Vector3.Zero;
        world.Run(3);
        ball.transform.position = new Vector3(5, 0, 0);
        world.Run(3);

        Assert.Equal(1, inherited.Count("Enter ball"));
        // The number of stays depends on how many physics steps fall within the three frames, so
        // it has a lower bound only, while entry and exit must come exactly once.
        Assert.True(inherited.Count("Stay ball") >= 1);
        Assert.Equal(1, inherited.Count("Exit ball"));
        Assert.Equal(new[] { "Enter ball", "Exit ball" }, partial.calls);
    }

    [Fact]
    public void A_listener_added_by_a_hit_callback_hears_the_rest_of_the_move_and_one_turned_off_hears_nothing()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        Build.Crate(new Vector3(0, 0.5f, 1.3f)).isKinematic = true;
        var cc = Build.Character(Vector3.Zero);
        var swapper = cc.gameObject.AddComponent<Swapper>();
        swapper.silenced = cc.gameObject.AddComponent<ContactLog>();
        world.Tick(Frame);

        cc.Move(new Vector3(0, -0.1f, 0.5f));

        // The log was added while the crate hit was being delivered, so it starts with the floor
        // hit. This differs from a component already present and merely switched on, which still
        // hears the current hit.
        Assert.Equal(new[] { "Hit floor" }, swapper.added!.calls);
        // Swapper comes first on the object and disables this log during the crate hit, before its
        // turn.
        Assert.Empty(swapper.silenced.calls);
    }

    [Fact]
    public void Hits_go_to_the_listeners_on_the_object_at_each_move_as_components_come_and_go()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var cc = Build.Character(Vector3.Zero);
        world.Tick(Frame);
        var down = new Vector3(0, -0.1f, 0);
        // Moves once with no listener at all: if that empty result were remembered, the log added
        // next would hear nothing.
        cc.Move(down);

        var first = cc.gameObject.AddComponent<ContactLog>();
        cc.Move(down);
        var second = cc.gameObject.AddComponent<ContactLog>();
        cc.Move(down);
        Object.Destroy(first);
        // Lets the destruction take effect before the next move, so first ends with the hits of
        // the second and third moves.
        world.Tick(Frame);
        cc.Move(down);
        cc.gameObject.SetActive(false);
        cc.gameObject.SetActive(true);
        // Disabled after the object was switched off and on, so reactivation must not bring it
        // back as a listener. It keeps the hits of the third and fourth moves.
        second.enabled = false;
        cc.Move(down);

        Assert.Equal(new[] { "Hit floor", "Hit floor" }, first.calls);
        Assert.Equal(new[] { "Hit floor", "Hit floor" }, second.calls);
    }

    [Fact]
    public void Trigger_listeners_added_or_removed_mid_overlap_hear_or_stop_hearing_from_the_next_message_on()
    {
        const float step = 0.02f;
        using var world = TestWorld.Create();
        var zone = Build.Trigger<BoxCollider>(Vector3.Zero, "zone");
        zone.size = new Vector3(2, 2, 2);
        var greeter = zone.gameObject.AddComponent<Greeter>();
        Build.Box(Vector3.Zero, Vector3.One, "ball");

        // The ball hears nothing until the zone's entry puts a log on it: that log hears the same entry.
        world.Tick(step);
        world.Tick(step);
        var guest = greeter.guest!;
        Assert.Equal(new[] { "Enter zone", "Stay zone" }, guest.calls);

        // The zone heard only entries so far; then it loses the greeter but keeps the late log.
        var late = zone.gameObject.AddComponent<ContactLog>();
        world.Tick(step);
        // Immediate destruction takes both out between two steps, so the last tick reaches
        // neither. The guest variable still refers to the C# object, which is why its calls can be
        // read afterwards.
        Object.DestroyImmediate(guest);
        Object.DestroyImmediate(greeter);
        world.Tick(step);

        Assert.Equal(new[] { "Enter zone", "Stay zone", "Stay zone" }, guest.calls);
        // Added after the entry had passed, the late log gets no entry of its own, just one stay
        // for each of the two ticks since.
        Assert.Equal(new[] { "Stay ball", "Stay ball" }, late.calls);
    }
}
