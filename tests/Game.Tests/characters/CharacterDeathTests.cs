/*
 * Exercises what follows when a character's health runs out: the dead body, the death handler, the
 * killer's reward and the network messages. Tests make a victim with one health point, strike it
 * through ApplayDamage and inspect the scene. A local death is carried out within that call,
 * though the character's object is gone only after a later tick. In a multiplayer game, a victim
 * with a network view only announces its death and stays.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class CharacterDeathTests
{
    /// <summary>
    /// Counts OnDead calls and does nothing else, so a test can tell how often the handler ran.
    /// </summary>
    sealed class RecordingDie : CharacterDie
    {
        public int Calls;
        public override void OnDead() => Calls++;
    }

    /// <summary>
    /// Allows 1e-4 for rounding, since the compared positions pass through rotations and parent
    /// transforms.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// One health point is low enough for a single hit of 5 or 10 to kill.
    /// </summary>
    static CharacterStatus Victim(Vector3 position = default)
    {
        var v = Actors.Character("Zombie", "Enemy", position);
        v.HP = 1;
        return v;
    }

    /// <summary>
    /// The killer's tag decides how long the body lasts: after a "Player" kill it is gone once the
    /// ten seconds below have run, after an "Enemy" kill it is still there.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void A_local_death_leaves_a_posed_dead_body_runs_the_handler_and_removes_the_character(string killerTag, bool bodyRemoved)
    {
        using var world = TestWorld.Create();
        var victim = Victim(new Vector3(3, 0, 4));
        // The turn, together with the offset limbs, makes a body that copied only the root's
        // position fail the checks below.
        victim.transform.rotation = MathX.Euler(0, 45, 0);
        var arm = new GameObject("Arm", victim.transform);
        arm.transform.localPosition = new Vector3(0.5f, 1, 0);
        new GameObject("Hand", arm.transform).transform.localPosition = new Vector3(0, -0.5f, 0);
        var die = victim.gameObject.AddComponent<RecordingDie>();
        // Arm exists on both character and body, Tail only on the body. The Hand added under Arm
        // checks that posing reaches nested parts too.
        victim.DeadbodyModel = Actors.Template("Body", "Arm", "Tail");
        new GameObject("Hand", victim.DeadbodyModel.transform.Find("Arm"));
        var killer = Actors.Character("Killer", killerTag);

        victim.ApplayDamage(10, Vector3.Zero, killer.gameObject);

        var body = GameObject.Find("Body")!.transform;
        AssertNear(victim.transform.position, body.position);
        AssertNear(arm.transform.position, body.Find("Arm")!.position);
        AssertNear(arm.transform.Find("Hand")!.position, body.Find("Arm/Hand")!.position);
        // Tail has no counterpart to copy, so it keeps its zero offset and sits at the body's
        // root.
        AssertNear(victim.transform.position, body.Find("Tail")!.position);
        Assert.Equal(1, die.Calls);
        // The destroyed character goes away with the tick, not within the hit itself.
        world.Tick(0.1f);
        Assert.False(victim.gameObject);
        world.RunFor(10f);
        Assert.Equal(bodyRemoved, !GameObject.Find("Body"));
    }

    /// <summary>
    /// The case without a head checks that a body lacking that part is still dressed and raises no
    /// error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dead_body_wears_the_characters_skin_on_its_body_and_zombie_head(bool hasHead)
    {
        using var world = TestWorld.Create();
        var victim = Victim();
        var skin = new Texture2D(2, 2) { name = "rotten" };
        new GameObject("Character", victim.transform).AddComponent<MeshRenderer>().material.mainTexture = skin;
        victim.DeadbodyModel = hasHead ? Actors.Template("Body", "Character", "Zombie_Head") : Actors.Template("Body", "Character");
        foreach (var part in victim.DeadbodyModel.transform) part.gameObject.AddComponent<MeshRenderer>();

        victim.ApplayDamage(5, Vector3.Zero, null);

        var body = GameObject.Find("Body")!.transform;
        Assert.Same(skin, body.Find("Character")!.GetComponent<Renderer>()!.material.mainTexture);
        if (hasHead) Assert.Same(skin, body.Find("Zombie_Head")!.GetComponent<Renderer>()!.material.mainTexture);
        // The template must keep its own material, or later bodies made from it would wear this
        // victim's skin.
        Assert.Null(victim.DeadbodyModel.transform.Find("Character")!.GetComponent<Renderer>()!.material.mainTexture);
    }

    [Fact]
    public void Loose_parts_of_the_dead_body_are_thrown_along_the_killing_blow()
    {
        using var world = TestWorld.Create();
        var victim = Victim();
        victim.DeadbodyModel = Actors.Template("Body", "Arm");
        // The physics parts go on the template's arm, so the spawned copy already has them when
        // the blow is passed on.
        var arm = victim.DeadbodyModel.transform.Find("Arm")!.gameObject;
        arm.AddComponent<SphereCollider>();
        arm.AddComponent<Rigidbody>().useGravity = false;

        victim.ApplayDamage(5, new Vector3(300, 0, 0), null);
        world.Run(3, 0.02f);

        // Looks up the arm of the spawned body, not the template's arm prepared above.
        var thrown = GameObject.Find("Body")!.transform.Find("Arm")!.GetComponent<Rigidbody>()!;
        Assert.True(thrown.velocity.X > 1f, $"velocity {thrown.velocity}");
    }

    [Fact]
    public void A_kill_pays_the_victims_experience_to_a_killer_with_a_status()
    {
        using var world = TestWorld.Create();
        var victim = Victim();
        victim.EXPgive = 30;
        var killer = Actors.Character("Hero", "Player");

        victim.ApplayDamage(5, Vector3.Zero, killer.gameObject);

        // The 30 points bring the killer to level 2, and the kill is counted once.
        Assert.Equal((2, 1), (killer.LEVEL, killer.TotalKills));
        Assert.Same(killer.gameObject, victim.killer);
    }

    /// <summary>
    /// The first case is another character's kill in a multiplayer game, the second a victim
    /// striking itself in single player.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_experience_for_a_self_inflicted_death_or_in_the_arena(bool arena, bool selfHit)
    {
        using var world = TestWorld.Create();
        FakeGameManager.Create(arena);
        var victim = Victim();
        var attacker = selfHit ? victim : Actors.Character("Hero", "Player");

        victim.ApplayDamage(5, Vector3.Zero, attacker.gameObject);

        Assert.Equal(0, attacker.TotalKills);
        // Only the reward is withheld; the character is still removed.
        world.Tick(0.1f);
        Assert.False(victim.gameObject);
    }

    [Fact]
    public void Hits_after_a_local_death_in_the_same_frame_change_nothing()
    {
        using var world = TestWorld.Create();
        var victim = Victim();
        var die = victim.gameObject.AddComponent<RecordingDie>();
        victim.DeadbodyModel = Actors.Template("Body");
        var killer = Actors.Character("Hero", "Player");

        victim.ApplayDamage(5, Vector3.Zero, killer.gameObject);
        // The killing blow can take health below zero, so the value is kept for comparison instead
        // of expecting 0.
        int hp = victim.HP;

        // No tick has run, so the victim's object still exists and can be struck; the second blow
        // must report no damage.
        Assert.Equal(0, victim.ApplayDamage(5, Vector3.Zero, killer.gameObject));
        Assert.Equal((hp, 1, 1, 1), (victim.HP, die.Calls, killer.TotalKills, Actors.Count("Body")));
    }

    /// <summary>
    /// The notice goes out only when victim and attacker both have a network view.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_networked_hit_tells_the_other_peers_the_raw_damage_and_the_attackers_view(bool victimNetworked, bool attackerNetworked, bool sent)
    {
        using var world = TestWorld.Create();
        var victim = Actors.Character();
        var attacker = Actors.Character("Hero", "Player");
        var victimNet = victimNetworked ? FakeNetworkIdentity.On(victim, 1001) : null;
        if (attackerNetworked) FakeNetworkIdentity.On(attacker, 2001);
        var push = new Vector3(0, 1, 2);

        victim.ApplayDamage(7, push, attacker.gameObject);

        if (sent)
        {
            var call = Assert.Single(victimNet!.Calls);
            // The hit is already applied here, so the call goes to the others and not to all.
            Assert.Equal(("DoDamage", false), (call.method, call.all));
            // The id is the attacker's 2001, not the victim's 1001, and 7 is the damage as passed
            // in, not what the victim lost.
            Assert.Equal(new object?[] { 7, push, 2001 }, call.args);
        }
        else Assert.True(victimNet is null || victimNet.Calls.Count == 0);
    }

    [Fact]
    public void A_self_inflicted_networked_hit_sends_no_damage_notice()
    {
        using var world = TestWorld.Create();
        var victim = Actors.Character();
        var net = FakeNetworkIdentity.On(victim, 1001);

        // The attacker does have a view here, the victim's own, so only being the same object can
        // hold the notice back.
        victim.ApplayDamage(7, Vector3.Zero, victim.gameObject);

        Assert.Empty(net.Calls);
    }

    /// <summary>
    /// A killer without a network view is announced as id 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2001)]
    [InlineData(false, 0)]
    public void A_networked_death_is_announced_to_every_peer_and_the_character_stays(bool killerNetworked, int announcedKiller)
    {
        using var world = TestWorld.Create();
        var manager = FakeGameManager.Create(multiplayer: true);
        var victim = Victim();
        victim.DeadbodyModel = Actors.Template("Body");
        var die = victim.gameObject.AddComponent<RecordingDie>();
        var net = FakeNetworkIdentity.On(victim, 1001);
        var killer = Actors.Character("Hero", "Player");
        if (killerNetworked) FakeNetworkIdentity.On(killer, 2001);

        victim.ApplayDamage(5, Vector3.Zero, killer.gameObject);

        // Takes the last call because a networked killer's hit also sends a DoDamage notice.
        var call = net.Calls.Last();
        Assert.Equal(("DeadMySelf", true), (call.method, call.all));
        Assert.Equal(new object?[] { announcedKiller }, call.args);
        // Health goes from 1 to -2, so the hit of 5 took 3, and the report is not cut off at zero.
        Assert.Contains("Zombie energy -2/50", manager.Reports);
        // The fake only lists the announcement and never delivers it, so neither the handler nor
        // the body may have appeared.
        Assert.Equal((0, 0), (die.Calls, Actors.Count("Body")));
        world.Tick(0.1f);
        Assert.True(victim.gameObject);
    }
}
