/*
 * Plays hero scenarios across separate worlds: how a copy follows its owner, a full kill with
 * bounty and respawn, and forged calls that must be refused. Every test lets the peers meet in a
 * fixed order, so the first peer's hero is view 1001, the second's 2001 and the third's 3001.
 * Copy(id) then gives one peer's version of a hero, while Spawn gives the owner's. State changed
 * in one world reaches another only while ArenaPeer ticks them both.
 */
using System.Numerics;
using Gravewarden.Engine;
using Gravewarden.Game;
using Gravewarden.Net.Tests;

namespace Gravewarden.NetViews.Tests;

/// <summary>Arena heroes of the shipped content between real game worlds over a loopback relay.</summary>
public sealed class ArenaHeroTests
{
    /// <summary>
    /// Game time of one frame in seconds; real time passes separately, through sleeps.
    /// </summary>
    const float Frame = 1f / 60f;

    [Fact]
    public void Another_players_hero_becomes_a_named_target_that_follows_its_owner_without_jumps()
    {
        using var relay = new TestRelay();
        using var ann = new ArenaPeer("Ann", relay.Port);
        using var bob = new ArenaPeer("Bob", relay.Port);
        ArenaPeer.Meet(ann, bob);
        var hero = ann.Spawn(new Vector3(-5, 0, 0));
        ArenaPeer.Frames(() => bob.Copy(1001) != null, ann, bob);
        ArenaPeer.Run(5, Frame, ann, bob);

        var copy = bob.Copy(1001)!;
        Assert.EndsWith("1001", copy.name);
        Assert.EndsWith("1001", hero.name);
        Assert.Equal("Enemy", copy.tag);
        Assert.Equal("Player", hero.tag);
        // The copy must lack the components that drive and equip a hero locally, yet keep a
        // capsule collider.
        Assert.Null(copy.GetComponent<CharacterSystem>());
        Assert.Null(copy.GetComponent<CharacterController>());
        Assert.Null(copy.GetComponent<CharacterInventory>());
        Assert.NotNull(copy.GetComponent<CapsuleCollider>());
        Assert.Equal("Ann", copy.GetComponent<CharacterStatus>()!.Name);
        Assert.Equal("Ann", hero.GetComponent<CharacterStatus>()!.Name);
        Assert.NotNull(hero.GetComponent<CharacterSystem>());

        // The owner runs at 6 units a second; its copy must keep up and not leap. Judged on the 90th
        // percentile frame, so that a late datagram on a busy machine does not decide: a copy set to each
        // record as it came leaps six frames of running on every sixth frame, far more than a tenth of them.
        const float speed = 6f;
        var steps = new List<float>();
        var gaps = new List<float>();
        var last = copy.transform.position;
        for (int i = 0; i < 150; i++)
        {
            // 6 units a second at 60 frames is 0.1 units a frame, or 15 units over the 150 frames.
            hero.transform.position += new Vector3(speed * Frame, 0, 0);
            ArenaPeer.Run(1, Frame, ann, bob);
            // Datagrams travel in real time, so the loop is slowed to roughly the pace of its game
            // time.
            Thread.Sleep(15);
            steps.Add(Vector3.Distance(last, copy.transform.position));
            last = copy.transform.position;
            // The first 61 frames are left out while the copy catches up with the sudden start.
            if (i > 60) gaps.Add(Vector3.Distance(hero.transform.position, copy.transform.position));
        }
        float step = Percentile90(steps), gap = Percentile90(gaps);
        // The limit is 4 × 0.1 = 0.4 units, below the 0.6 that a leap of six frames would make.
        Assert.True(step < 4 * speed * Frame, $"the copy leapt {step:F2} units in one frame (90th percentile; worst {steps.Max():F2})");
        // 1.2 units are 0.2 seconds of running at this speed.
        Assert.True(gap < 1.2f, $"the copy trailed {gap:F2} units behind (90th percentile; worst {gaps.Max():F2})");
    }

    [Fact]
    public void A_kill_shows_on_both_pays_half_the_victims_money_to_the_killer_and_respawns_the_victim_at_full_health()
    {
        using var relay = new TestRelay();
        using var ann = new ArenaPeer("Ann", relay.Port);
        using var bob = new ArenaPeer("Bob", relay.Port);
        ArenaPeer.Meet(ann, bob);
        var annHero = ann.Spawn(new Vector3(-5, 0, 8));
        var bobHero = bob.Spawn(new Vector3(5, 0, 8));
        ArenaPeer.Frames(() => bob.Copy(1001) != null && ann.Copy(2001) != null, ann, bob);
        ArenaPeer.Run(5, Frame, ann, bob);
        // An odd amount also pins the rounding: half of 7 counts as 3, so Bob goes from 10 to 13
        // and Ann is left with 3.
        annHero.GetComponent<CharacterInventory>()!.Money = 7;
        bobHero.GetComponent<CharacterInventory>()!.Money = 10;

        // Bob's peer strikes its copy of Ann's hero to death.
        bob.World.MakeCurrent();
        // The blow lands on the copy in Bob's world, so the death has to travel to Ann, who owns
        // the hero, and the bounty back to Bob. The reference is kept because the copy is switched
        // off and on again below.
        var annOnBob = bob.Copy(1001)!;
        annOnBob.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, bobHero);
        ArenaPeer.Frames(() => bobHero.GetComponent<CharacterInventory>()!.Money == 13, ann, bob);

        Assert.Equal(3, annHero.GetComponent<CharacterInventory>()!.Money);
        Assert.Equal(1, bobHero.GetComponent<CharacterStatus>()!.TotalKills);
        Assert.True(annHero.GetComponent<ThirdPersonNetwork>()!.isDead);
        // On Bob's side the whole copy is switched off; on Ann's side the check is that her
        // controller is disabled.
        Assert.False(annOnBob.activeSelf);
        Assert.False(annHero.GetComponent<CharacterController>()!.enabled);

        // Five seconds of game time later Ann is back, whole, at a spawn point, on both peers.
        ArenaPeer.Frames(() => annOnBob.activeSelf, 0.1f, ann, bob);
        var status = annHero.GetComponent<CharacterStatus>()!;
        Assert.InRange(status.HP, status.BaseHPmax, status.BaseHPmax + 3); // and a frame or two of healing
        Assert.False(annHero.GetComponent<ThirdPersonNetwork>()!.isDead);
        Assert.True(annHero.GetComponent<CharacterController>()!.enabled);
        // The spawn points stand at x = -5 and x = 5 with z = 0. Ann died near z = 8, so the Z
        // check proves that she was moved.
        Assert.Equal(5f, MathF.Abs(annHero.transform.position.X), 1);
        Assert.Equal(0f, annHero.transform.position.Z, 1);
        Assert.Equal(annHero.transform.position.X, annOnBob.transform.position.X, 1);
        // Checked again after the respawn, so that one death is not counted twice.
        Assert.Equal(1, bobHero.GetComponent<CharacterStatus>()!.TotalKills);
    }

    [Fact]
    public void Hits_deaths_bounties_and_respawns_sent_in_another_players_name_change_nothing()
    {
        using var relay = new TestRelay();
        using var ann = new ArenaPeer("Ann", relay.Port);
        using var bob = new ArenaPeer("Bob", relay.Port);
        using var eve = new ArenaPeer("Eve", relay.Port);
        ArenaPeer.Meet(ann, bob, eve);
        var annHero = ann.Spawn(new Vector3(-5, 0, 0));
        var bobHero = bob.Spawn(new Vector3(5, 0, 0));
        eve.Spawn(new Vector3(0, 0, 5));
        ArenaPeer.Frames(() => eve.Copy(1001) != null && eve.Copy(2001) != null && ann.Copy(3001) != null && bob.Copy(3001) != null, ann, bob, eve);
        ArenaPeer.Run(5, Frame, ann, bob, eve);
        annHero.GetComponent<CharacterInventory>()!.Money = 8;
        // Remembered before the forged calls, so the later check needs no fixed health value.
        int annHp = annHero.GetComponent<CharacterStatus>()!.HP;

        // Eve's peer speaks for Bob (view 2001) and for Ann (view 1001).
        eve.World.MakeCurrent();
        // Eve owns only view 3001; calls made through her copies of the other heroes are sent by
        // her but concern heroes she does not own.
        var annOnEve = eve.Copy(1001)!.GetComponent<INetworkIdentity>()!;
        var bobOnEve = eve.Copy(2001)!.GetComponent<INetworkIdentity>()!;
        // The hit names Bob's view 2001 as the attacker, the calls after it claim Ann's death and
        // her return, and the last one awards Bob 500.
        annOnEve.CallOthers("DoDamage", 10_000, Vector3.Zero, 2001);
        annOnEve.CallAll("DeadMySelf", 2001);
        annOnEve.CallAll("DeadMySelf", 0);
        annOnEve.CallAll("ActiveMySelf", 1);
        bobOnEve.CallOthers("EarnMoney", 2001, 500);
        // The two refusals in the logs prove that forged calls arrived, so the unchanged values
        // below are not just a matter of checking too early. The 30 extra frames give the
        // remaining calls time to land.
        ArenaPeer.Frames(() => ann.World.Log.Contains("a hit in another player's name was refused")
            && bob.World.Log.Contains("a bounty nobody owed was refused"), ann, bob, eve);
        ArenaPeer.Run(30, Frame, ann, bob, eve);

        Assert.Equal(annHp, annHero.GetComponent<CharacterStatus>()!.HP);
        Assert.False(annHero.GetComponent<ThirdPersonNetwork>()!.isDead);
        Assert.Equal(8, annHero.GetComponent<CharacterInventory>()!.Money);
        Assert.True(annHero.GetComponent<CharacterController>()!.enabled);
        // Bob's money is never set in this test, so any bounty paid would show as more than zero.
        Assert.Equal(0, bobHero.GetComponent<CharacterInventory>()!.Money);
        Assert.Equal(0, bobHero.GetComponent<CharacterStatus>()!.TotalKills);
        // The forged death must not hide Ann's copy on Bob's side, nor on Eve's own, although she
        // addressed it to all.
        Assert.True(bob.Copy(1001)!.activeSelf);
        Assert.True(eve.Copy(1001)!.activeSelf);
    }

    /// <summary>
    /// Sorts ascending and takes the element at nine tenths of the count, rounded down: index 135
    /// of 150 steps, so the 14 worst frames are ignored, and index 80 of 89 gaps. An empty list
    /// throws.
    /// </summary>
    static float Percentile90(List<float> values) => values.Order().ElementAt((int)(values.Count * 0.9f));
}
