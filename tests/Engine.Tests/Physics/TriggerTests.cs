/*
 * Pins down when trigger calls arrive: Enter on the first step of an overlap, Stay on each later
 * one and Exit once when it ends. A typical test makes a world, builds a zone at the origin and a
 * visitor, attaches a ContactLog to one or both and compares the recorded strings after a known
 * number of steps. Each string is the kind of call followed by the other object's name. The world
 * has to be made first, because the Build helpers are not handed one.
 */
using System.Numerics;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Physics;

public class TriggerTests
{
    const float Step = 0.02f; // one tick of this length runs exactly one fixed step

    /// <summary>
    /// The logs come back in the order of the arguments, and each one records the calls its own
    /// object receives, naming the other.
    /// </summary>
    static (ContactLog zone, ContactLog visitor) Logs(Collider zone, Collider visitor) =>
        (zone.gameObject.AddComponent<ContactLog>(), visitor.gameObject.AddComponent<ContactLog>());

    static BoxCollider Zone(string name = "zone")
    {
        var zone = Build.Trigger<BoxCollider>(Vector3.Zero, name);
        // The zone reaches from -1 to 1 on each axis, so a visitor waiting at z = 10 is well clear
        // of it.
        zone.size = new Vector3(2, 2, 2);
        return zone;
    }

    /// <summary>Moves the visitor in for <paramref name="inside"/> steps and out again, then checks both logs.</summary>
    static void EnterStayExit(World world, Collider zone, Collider visitor, int inside = 3)
    {
        var (zoneLog, visitorLog) = Logs(zone, visitor);
        // The visitor must start outside the zone: this step shows that a distant pair gives no
        // call.
        world.Tick(Step);
        Assert.Empty(zoneLog.calls);
        visitor.transform.position = Vector3.Zero;
        world.Run(inside, Step);
        visitor.transform.position = new Vector3(0, 0, 10);
        world.Tick(Step);
        // The first step after leaving brings the Exit, and this second one shows that it is not
        // repeated.
        world.Tick(Step);
        // With inside = 3 this gives Enter, Stay, Stay, Exit: the first step within is the Enter
        // and only the others are Stays.
        var expected = new[] { "Enter " }.Concat(Enumerable.Repeat("Stay ", inside - 1)).Append("Exit ").ToArray();
        Assert.Equal(expected.Select(e => e + visitor.name), zoneLog.calls);
        Assert.Equal(expected.Select(e => e + zone.name), visitorLog.calls);
    }

    [Fact]
    public void A_static_collider_moved_through_a_trigger_enters_stays_and_exits_once_per_step()
    {
        using var world = TestWorld.Create();
        var visitor = Build.Box(new Vector3(0, 0, 10), Vector3.One, "rock");
        EnterStayExit(world, Zone(), visitor);
    }

    [Fact]
    public void Two_triggers_report_each_other_once_per_step()
    {
        using var world = TestWorld.Create();
        var visitor = Build.Trigger<SphereCollider>(new Vector3(0, 0, 10), "orb");
        // Since both sides are triggers, the pair could be found once from each. The exact lists
        // would then hold every call twice and fail.
        EnterStayExit(world, Zone(), visitor, inside: 4);
    }

    [Fact]
    public void A_pair_of_triggers_goes_on_staying_when_the_older_stops_being_one()
    {
        using var world = TestWorld.Create();
        var zone = Zone();
        var orb = Build.Trigger<SphereCollider>(Vector3.Zero, "orb");
        var (zoneLog, orbLog) = Logs(zone, orb);
        world.Run(2, Step);
        zone.isTrigger = false; // the pair is now the orb's, not the zone's
        world.Run(2, Step);
        orb.isTrigger = false;
        world.Run(2, Step);
        // Two steps as two triggers give Enter and Stay, two with only the orb as trigger give
        // Stay twice, and the last two give one Exit and then nothing. A fresh Enter in the middle
        // would mean the pair was treated as new when its trigger changed.
        var expected = new[] { "Enter ", "Stay ", "Stay ", "Stay ", "Exit " };
        Assert.Equal(expected.Select(e => e + "orb"), zoneLog.calls);
        Assert.Equal(expected.Select(e => e + "zone"), orbLog.calls);
    }

    [Fact]
    public void A_kinematic_body_and_a_controller_trigger_like_anything_else()
    {
        using var world = TestWorld.Create();
        var body = Build.Crate(new Vector3(0, 0, 10), "cart");
        body.isKinematic = true;
        EnterStayExit(world, Zone(), body.GetComponent<BoxCollider>()!);

        // The objects built from here on belong to this second world, which is the one ticked
        // below.
        using var other = TestWorld.Create();
        var hero = Build.Character(new Vector3(0, 0, 10));
        var zone = Zone();
        var (zoneLog, heroLog) = Logs(zone, hero);
        other.Tick(Step);
        // One move takes the hero from z = 10 to the middle of the zone, and the later one carries
        // it out on the far side to z = -10.
        hero.Move(new Vector3(0, 0, -10));
        other.Tick(Step);
        other.Tick(Step);
        hero.Move(new Vector3(0, 0, -10));
        other.Tick(Step);
        Assert.Equal(new[] { "Enter hero", "Stay hero", "Exit hero" }, zoneLog.calls);
        Assert.Equal(new[] { "Enter zone", "Stay zone", "Exit zone" }, heroLog.calls);
    }

    [Fact]
    public void A_body_falling_into_a_trigger_and_sleeping_there_keeps_staying()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var zone = Build.Trigger<BoxCollider>(new Vector3(0, 0.9f, 0), "zone");
        // The zone spans y from -0.1 to 1.9, so the crate starts above it at 6 and has to fall in.
        zone.size = new Vector3(4, 2, 4);
        var crate = Build.Crate(new Vector3(0, 6, 0));
        var log = zone.gameObject.AddComponent<ContactLog>();
        world.Run(200, Step);
        Assert.True(crate.IsSleeping());
        Assert.Equal(1, log.Count("Enter crate"));
        Assert.Equal(0, log.Count("Exit crate"));
        // How many Stays have come by now depends on when the crate landed, so only the growth is
        // checked: ten more steps asleep must add exactly ten.
        int stays = log.Count("Stay crate");
        world.Run(10, Step);
        Assert.Equal(stays + 10, log.Count("Stay crate"));
        Assert.Equal(1, log.Count("Enter floor")); // the floor reaches into the zone too
    }

    [Theory]
    [InlineData("shrinks")]
    [InlineData("moves off")]
    [InlineData("turns away")]
    public void A_pair_at_rest_goes_on_staying_until_one_side_changes_shape_or_pose(string change)
    {
        using var world = TestWorld.Create();
        // A long bar whose end reaches into the zone's corner: turning it about its middle takes it out.
        var zone = Zone();
        // Half the bar's length is 1.6, which at 45 degrees is about 1.13 along x and along z. The
        // near end therefore lies at about (0.87, 0.87), just inside the zone's corner at (1, 1).
        var bar = Build.Box(new Vector3(2, 0, 2), new Vector3(0.2f, 0.2f, 3.2f), "bar");
        bar.transform.rotation = MathX.AngleAxis(45, MathX.Up);
        var log = zone.gameObject.AddComponent<ContactLog>();
        world.Run(5, Step);
        Assert.Equal(new[] { "Enter bar", "Stay bar", "Stay bar", "Stay bar", "Stay bar" }, log.calls);

        // Each change alone is enough to part them: the shorter bar ends near 1.65, the moved one
        // near 1.37, and the turned one lies across the diagonal, away from the corner.
        switch (change)
        {
            case "shrinks": bar.size = new Vector3(0.2f, 0.2f, 1f); break;
            case "moves off": bar.transform.position = new Vector3(2.5f, 0, 2.5f); break;
            default: bar.transform.rotation = MathX.AngleAxis(-45, MathX.Up); break;
        }
        world.Run(2, Step);
        Assert.Equal("Exit bar", log.calls[5]);
        // Two steps ran after the change, so six calls in all mean one Exit, with no late Stay
        // before it and no repeat after it.
        Assert.Equal(6, log.calls.Count);
    }

    [Fact]
    public void A_destroyed_or_disabled_collider_gives_its_partner_an_exit()
    {
        using var world = TestWorld.Create();
        var zone = Zone();
        var rock = Build.Box(Vector3.Zero, Vector3.One, "rock");
        var orb = Build.Trigger<SphereCollider>(Vector3.Zero, "orb");
        var log = zone.gameObject.AddComponent<ContactLog>();
        world.Tick(Step);
        // Both calls arrive in the same step and their order is not the point here, so they are
        // sorted before comparing.
        Assert.Equal(new[] { "Enter orb", "Enter rock" }, log.calls.OrderBy(c => c));
        log.calls.Clear();

        // Destruction waits for the end of the frame, so the coming step still reports the rock as
        // staying. Disabling the orb takes effect at once and gives its Exit in that same step.
        Object.Destroy(rock.gameObject); // gone at the end of this frame
        orb.enabled = false;
        world.Tick(Step);
        Assert.Equal(new[] { "Exit orb", "Stay rock" }, log.calls.OrderBy(c => c));
        log.calls.Clear();
        world.Tick(Step);
        // The rock is gone by now, so its Exit is logged with a placeholder instead of its name.
        Assert.Equal(new[] { "Exit (removed)" }, log.calls);
        log.calls.Clear();
        world.Tick(Step);
        Assert.Empty(log.calls);

        orb.enabled = true;
        world.Tick(Step);
        // Coming back counts as a new overlap even though nothing has moved, hence Enter and not
        // Stay.
        Assert.Equal(new[] { "Enter orb" }, log.calls);
    }

    [Fact]
    public void Parts_of_one_body_do_not_trigger_each_other_but_the_trigger_child_feels_others()
    {
        using var world = TestWorld.Create();
        Build.Floor();
        var coin = Build.Crate(new Vector3(0, 0.5f, 0), "coin");
        var pickup = new GameObject("pickup", coin.transform);
        var area = pickup.AddComponent<SphereCollider>();
        area.isTrigger = true;
        area.radius = 1.5f;
        var log = pickup.AddComponent<ContactLog>();
        var hero = Build.Character(new Vector3(0, 0, 5));
        world.Run(5, Step);
        // The child has no body of its own and belongs to the coin's, which is why the two must
        // not report each other.
        Assert.Same(coin, area.attachedRigidbody);
        Assert.DoesNotContain(log.calls, c => c.EndsWith("coin"));
        Assert.Equal(1, log.Count("Enter floor"));
        // This brings the hero from z = 5 to z = 1.5, level with the rim of the 1.5 sphere, so
        // that its own width reaches in.
        hero.Move(new Vector3(0, 0, -3.5f));
        world.Tick(Step);
        Assert.Contains("Enter hero", log.calls);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        using var world = TestWorld.Create();
        Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10);
        // Letting another pair go again leaves this one ignored.
        Gravewarden.Engine.Physics.IgnoreLayerCollision(3, 4);
        Gravewarden.Engine.Physics.IgnoreLayerCollision(3, 4, false);
        // The pair was set as 9 and 10 and is read as 10 and 9: the order of the layers makes no
        // difference.
        Assert.True(Gravewarden.Engine.Physics.GetIgnoreLayerCollision(10, 9));
        var zone = Zone();
        zone.gameObject.layer = 9;
        var log = zone.gameObject.AddComponent<ContactLog>();
        var floor = Build.Floor(-3);
        floor.gameObject.layer = 9;
        var crate = Build.Crate(Vector3.Zero);
        crate.gameObject.layer = 10;
        world.Run(100, Step);
        Assert.Empty(log.calls);
        // A crate resting on the floor at -3 would stay above -3.5, the bound used for the second
        // crate below, so a height under -5 means it went through.
        Assert.True(crate.transform.position.Y < -5, "fell through the floor of an ignored layer");
        Assert.Throws<ArgumentOutOfRangeException>(() => Gravewarden.Engine.Physics.IgnoreLayerCollision(32, 0));

        // With no pair ignored any more, the layers collide again.
        Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10, false);
        // The first crate is already below the floor, so a new one is needed to show that it holds
        // again.
        var second = Build.Crate(Vector3.Zero);
        second.gameObject.layer = 10;
        world.Run(100, Step);
        Assert.True(second.transform.position.Y > -3.5f, "a crate fell through a floor its layer collides with again");
    }

    [Theory]
    [InlineData(true)]  // the layers are set to ignore each other, and then to collide again
    [InlineData(false)] // the visitor moves to a layer the zone's ignores, and back
    public void A_pair_whose_layers_stop_colliding_mid_overlap_exits_and_enters_again_once_they_collide(bool byMatrix)
    {
        using var world = TestWorld.Create();
        var zone = Zone();
        zone.gameObject.layer = 9;
        var visitor = Build.Box(Vector3.Zero, Vector3.One, "rock");
        // In the matrix case the visitor is on layer 10 from the start, which still collides with
        // 9. In the other case 9 and 10 already ignore each other, and it starts on layer 0.
        visitor.gameObject.layer = byMatrix ? 10 : 0;
        if (!byMatrix) Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10);
        var (zoneLog, visitorLog) = Logs(zone, visitor);
        world.Run(2, Step);

        if (byMatrix) Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10);
        else visitor.gameObject.layer = 10;
        world.Run(2, Step);
        if (byMatrix) Gravewarden.Engine.Physics.IgnoreLayerCollision(9, 10, false);
        else visitor.gameObject.layer = 0;
        world.Tick(Step);

        // The first two steps give Enter and Stay, the two ignored ones give a single Exit and
        // then silence, and the last gives Enter. Nothing moves at any time, so only the layers
        // can have caused these calls.
        string[] expected = ["Enter ", "Stay ", "Exit ", "Enter "];
        Assert.Equal(expected.Select(e => e + "rock"), zoneLog.calls);
        Assert.Equal(expected.Select(e => e + "zone"), visitorLog.calls);
    }
}
