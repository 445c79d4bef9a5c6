/*
 * Tests projectiles: straight missiles, volleys that launch several objects, and homing missiles.
 * Arrow and Seeker build the templates, and Battlefield provides targets with 60 HP and the
 * spawning of live copies. A copy's owner and settings must be assigned between spawning and the
 * first tick, because that is when they take effect. The homing tests then count single frames,
 * since searching, locking and dropping a target each happen on a particular frame.
 */
using System.Numerics;
using static Gravewarden.Game.Tests.Battlefield;

namespace Gravewarden.Game.Tests;

public class MissileTests
{
    static GameObject Arrow(float speed = 10f)
    {
        var t = GameObject.CreateTemplate("Arrow");
        t.AddComponent<Rigidbody>().useGravity = false;
        var c = t.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.2f;
        // Raised to the middle of the fighters' capsules, which are centred one unit above their
        // feet.
        c.center = new Vector3(0, 1, 0);
        var m = t.AddComponent<MissileBase>();
        m.Speed = speed;
        // The spark makes the impact countable after the arrow itself has gone.
        m.ExplosiveObject = Actors.Template("Spark");
        return t;
    }

    [Fact]
    public void A_missile_flies_through_triggers_and_its_own_side_and_hurts_the_first_other_object()
    {
        using var world = TestWorld.Create();
        var hero = Fighter("Hero", "Player", Vector3.Zero);
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0, 1, 2);
        // A trigger in the flight path, ahead of the ally and the zombie, must not stop the arrow.
        zone.AddComponent<SphereCollider>().isTrigger = true;
        var ally = Fighter("Ally", "Player", new Vector3(0, 0, 4));
        var zombie = Fighter("Zombie", "Enemy", new Vector3(0, 0, 6));
        var behind = Fighter("Behind", "Enemy", new Vector3(0, 0, 7));

        var arrow = Spawn<MissileBase>(Arrow(), Vector3.Zero, m => { m.Owner = hero.gameObject; m.Damage = 12; });
        // At speed 10 the arrow could travel 8 units, past the fighter at 7, so that one's full HP
        // proves the zombie at 6 stopped it.
        world.RunFor(0.8f, Step);

        Assert.False(arrow);
        Assert.Equal((60, 60, 48, 60), (hero.HP, ally.HP, zombie.HP, behind.HP));
        Assert.Same(hero.gameObject, zombie.killer);
        Assert.Equal(1, Count("Spark"));
        world.RunFor(2f, Step);
        // The spark removes itself, so impacts do not pile up in the scene.
        Assert.Equal(0, Count("Spark"));
    }

    [Fact]
    public void A_missile_without_an_owner_hurts_nothing_and_one_without_a_body_stays_put_until_its_time_is_up()
    {
        using var world = TestWorld.Create();
        var zombie = Fighter("Zombie", "Enemy", new Vector3(0, 0, 3));
        // No owner is set, and that alone keeps this arrow from hurting the zombie in its way.
        var stray = Spawn<MissileBase>(Arrow(), Vector3.Zero);
        var still = GameObject.CreateTemplate("Stone");
        // The stone has no Rigidbody to carry a velocity, so only its lifetime of one second
        // matters.
        still.AddComponent<MissileBase>().LifeTime = 1f;
        var stone = Spawn<MissileBase>(still, new Vector3(5, 0, 0));

        world.RunFor(0.6f, Step);
        Assert.Equal(60, zombie.HP);
        // After 0.6 seconds at speed 10 the arrow is near 6, beyond the zombie at 3, so it passed
        // through.
        Assert.True(stray.transform.position.Z > 5);
        Assert.Equal(new Vector3(5, 0, 0), stone.transform.position);

        // This brings the total to 1.1 seconds, just past the stone's lifetime.
        world.RunFor(0.5f, Step);
        Assert.False(stone);
        world.RunFor(2f, Step);
        Assert.False(stray);
    }

    /// <summary>
    /// Missiles are 30 degrees apart and centred on the facing, so three give -30, 0 and 30. A
    /// count of zero launches nothing, yet the volley still removes itself.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -30f, 0f, 30f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(0, new float[0])]
    public void A_volley_fans_its_missiles_out_ahead_of_its_owner_and_goes(int count, float[] angles)
    {
        using var world = TestWorld.Create();
        var hero = Fighter("Hero", "Player", Vector3.Zero);
        var template = GameObject.CreateTemplate("Volley");
        var volley = template.AddComponent<MissileVolley>();
        volley.Missile = Arrow();
        volley.Count = count;
        volley.Damage = 7;
        // The volley is turned to face +X while its owner faces +Z, which shows that the fan
        // follows the volley's rotation.
        var deployed = Object.Instantiate(template, new Vector3(2, 0, 0), MathX.Euler(0, 90, 0)).GetComponent<MissileVolley>()!;
        deployed.Owner = hero.gameObject;

        world.Tick(Step);

        // The angles are compared in order, so this relies on the missiles being found from the
        // most negative turn to the most positive.
        var arrows = Object.FindObjectsByType<MissileBase>();
        Assert.False(deployed);
        // Turned about the vertical from the volley's facing (+X); a positive turn heads towards −Z.
        Assert.Equal(angles, arrows.Select(a => MathF.Round(-MathF.Atan2(a.transform.forward.Z, a.transform.forward.X) * MathX.Rad2Deg)));
        Assert.All(arrows, a => Assert.Equal((hero.gameObject, 7), (a.Owner, a.Damage)));
        Assert.All(arrows, a => Assert.True(a.transform.position.Y > 1f));
    }

    [Fact]
    public void A_volley_of_one_lobs_a_skill_object_from_in_front_of_its_owner_and_hands_it_the_owner()
    {
        using var world = TestWorld.Create();
        var hero = Fighter("Hero", "Player", Vector3.Zero);
        var template = GameObject.CreateTemplate("Lob");
        var volley = template.AddComponent<MissileVolley>();
        // This object carries a SkillBase instead of a MissileBase, so the volley must hand the
        // owner to either kind.
        volley.Missile = Spellbook.SkillObject("Bomb");
        volley.Count = 1;
        Spawn<MissileVolley>(template, Vector3.Zero, v => v.Owner = hero.gameObject);

        world.Tick(Step);

        var bomb = Assert.Single(Object.FindObjectsByType<SkillBase>());
        Assert.Same(hero.gameObject, bomb.Owner);
        // With the owner at the origin, the launch point is 1.2 units up and 0.8 ahead.
        Assert.True(Vector3.Distance(new Vector3(0, 1.2f, 0.8f), bomb.transform.position) < 1e-4f);
    }

    static MoverMissile Seeker(Vector3 position, Action<MoverMissile>? set = null)
    {
        var t = GameObject.CreateTemplate("Bolt");
        t.AddComponent<Rigidbody>().useGravity = false;
        var mover = t.AddComponent<MoverMissile>();
        mover.Seeker = true;
        mover.TargetTag = "Enemy";
        // Random noise is switched off so that flight is predictable; a test that wants it sets it
        // through the callback.
        mover.Noise = Vector3.Zero;
        mover.Speed = 60f;
        // Speed rises by 1 a frame, so from 60 it goes 61, 62, 62.5 and stays at this cap from the
        // third frame.
        mover.SpeedMax = 62.5f;
        return Spawn(t, position, set);
    }

    [Fact]
    public void A_homing_missile_flies_straight_for_41_frames_then_locks_onto_the_nearest_target_in_range()
    {
        using var world = TestWorld.Create();
        var far = new GameObject("Far") { tag = "Enemy" };
        far.transform.position = new Vector3(30, 0, 80);
        var near = new GameObject("Near") { tag = "Enemy" };
        near.transform.position = new Vector3(20, 0, 40);
        var nearer = new GameObject("Nearer") { tag = "Enemy" };
        nearer.transform.position = new Vector3(-20, 0, 40);
        var bolt = Seeker(Vector3.Zero, m => m.Noise = new Vector3(0, 5, 0));
        var body = bolt.GetComponent<Rigidbody>()!;
        // Near and Nearer began equally far away; this shift breaks the tie, about 42.9 units
        // against 44.7 from the origin.
        nearer.transform.position = new Vector3(-20, 0, 38); // the nearest once the search begins

        world.Run(41);
        Assert.Null(bolt.target);
        // No turning happens before the search starts, although targets are already present.
        Assert.Equal(Quaternion.Identity, bolt.transform.rotation);
        Assert.Equal(41, bolt.timetorock);
        Assert.Equal(62.5f, bolt.Speed); // +1 a frame, capped

        world.Tick(1f / 60);
        Assert.Same(nearer, bolt.target);
        Assert.True(bolt.locked);
        Assert.True(bolt.transform.forward.X < 0, "turning towards the target");
        var v = body.velocity;
        // Velocity here is speed times frame time, about 1.04. Only X and Z are measured because
        // the noise acts on Y.
        Assert.Equal(62.5f / 60, new Vector2(v.X, v.Z).Length(), 3);
        Assert.InRange(v.Y, -5f, 5f);
    }

    [Fact]
    public void A_homing_missile_drops_a_target_that_falls_off_its_nose_and_searches_again_two_frames_later()
    {
        using var world = TestWorld.Create();
        var zombie = new GameObject("Zombie") { tag = "Enemy" };
        zombie.transform.position = new Vector3(0, 0, 30);
        // With a lock delay of 0 the first frame only advances the counter and the second finds
        // the target.
        var bolt = Seeker(Vector3.Zero, m => m.DurationLock = 0);
        world.Run(2);
        Assert.Same(zombie, bolt.target);
        // Kept from before the loss, because the frame that drops the target also raises damping
        // by 0.9.
        float damping = bolt.damping;

        zombie.transform.position = new Vector3(0, 0, -30); // behind the missile
        world.Tick(1f / 60);
        Assert.Null(bolt.target);
        // Dropping takes two steps: the target goes first while locked stays true, and the next
        // frame clears locked without searching yet.
        Assert.True(bolt.locked);
        Assert.Equal(damping + 0.9f, bolt.damping, 4);

        // Placed 30 units ahead of the missile's current position, so it is a valid target again
        // for the new search.
        zombie.transform.position = bolt.transform.position + new Vector3(0, 0, 30);
        world.Tick(1f / 60);
        Assert.Equal((false, true), (bolt.locked, bolt.target == null));
        world.Tick(1f / 60);
        Assert.Same(zombie, bolt.target);
    }

    [Fact]
    public void A_homing_missile_ignores_targets_out_of_range_and_plain_movers_never_home()
    {
        using var world = TestWorld.Create();
        var zombie = new GameObject("Zombie") { tag = "Enemy" };
        zombie.transform.position = new Vector3(0, 0, -70);
        // Without a lock delay five frames are plenty for a search, so the missing target is down
        // to the distance of 70 and not to the wait.
        var bolt = Seeker(Vector3.Zero, m => m.DurationLock = 0);
        var dumb = Seeker(new Vector3(0, 0, 60), m => m.Seeker = false);

        world.Run(5);

        Assert.Null(bolt.target);
        Assert.False(bolt.locked);
        Assert.Null(dumb.target);
        // The counter never moved, so a plain mover does not even begin the wait that precedes a
        // search.
        Assert.Equal(0, dumb.timetorock);
    }
}
