/*
 * Runs a hero under BotController in a small simulated world and checks what it does by itself:
 * fighting, collecting, roaming, walking round walls and spending stat points. A test builds a
 * Rig, places enemies, loot, walls or enemy sources, steps some frames, then reads the hero's
 * position, its attackStack, the bot's Target or the skill fake's record. The bot is not told
 * which hero to drive; the Rig hands the hero to the fake game manager. Run counts frames, while
 * Tick and RunFor take a step length, so distances reached depend on the simulated seconds.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class BotControllerTests
{
    sealed class FakePickup : Behaviour, IPickup { }

    sealed class FakeEnemySource : Behaviour, IEnemySource
    {
        /// <summary>
        /// Writable, so a test can exhaust the source in the middle of a run.
        /// </summary>
        public bool Left = true;
        public bool HasEnemiesLeft => Left;
        public float Reach => 20f;
    }

    sealed class Rig : IDisposable
    {
        public readonly World world = TestWorld.Create();
        public readonly CharacterSystem hero;
        public readonly BotController bot;
        public readonly FakeSkillDeployer skills;

        public Rig()
        {
            Warriors.Floor();
            hero = Warriors.Spawn(Warriors.Template());
            skills = hero.gameObject.AddComponent<FakeSkillDeployer>();
            // With regeneration off, mana changes only when a test sets it, so "full" and "one
            // short of full" hold over several frames.
            hero.characterStatus!.SPregen = 0;
            FakeGameManager.Create().hero = hero.gameObject;
            bot = new GameObject("Autopilot").AddComponent<BotController>();
        }

        public CharacterStatus Enemy(Vector3 at) => Actors.Character("Zombie", "Enemy", at);

        /// <summary>
        /// Height is dropped, so loot floating at 0.3 or a hero settling on the floor does not
        /// disturb the distance checks.
        /// </summary>
        public float DistanceTo(Vector3 p) => Vector2.Distance(new(p.X, p.Z), new(hero.transform.position.X, hero.transform.position.Z));

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void It_walks_to_the_nearest_enemy_in_sight_and_strikes_it_in_reach()
    {
        using var rig = new Rig();
        var near = rig.Enemy(new Vector3(6, 0, 0));
        rig.Enemy(new Vector3(-9, 0, 0));
        rig.Enemy(new Vector3(0, 0, 30)); // out of sight

        rig.world.Run(1);
        Assert.Same(near.transform, rig.bot.Target);
        // 45 steps of 1/30 s. The hero starts 6 units away and must end within 2, so it has to
        // cover about 4 units in that time.
        rig.world.RunFor(1.5f, 1f / 30f);
        Assert.True(rig.DistanceTo(near.transform.position) <= 2f, $"hero at {rig.hero.transform.position}");
        Assert.True(rig.hero.attackStack > 0);
        Assert.Equal(Vector3.Zero, rig.hero.moveDirection);
        Assert.Equal(0, rig.skills.Deploys); // mana is not full
    }

    [Fact]
    public void It_releases_its_skills_in_turn_with_its_attacks_while_its_mana_is_full()
    {
        using var rig = new Rig();
        rig.skills.Skills = 2;
        // One unit away, so the hero can strike without walking first.
        rig.Enemy(new Vector3(1, 0, 0));
        rig.world.Run(2);
        var s = rig.hero.characterStatus!;
        s.SP = s.SPmax;
        rig.world.Run(3);
        // Three frames with full mana give three picks, and with two skills the index wraps: 0, 1,
        // then 0 again.
        Assert.Equal(new[] { 0, 1, 0 }, rig.skills.Picked);
        // A single point below full is enough to stop releases, so the count stays at 3 over three
        // more frames.
        s.SP = s.SPmax - 1;
        rig.world.Run(3);
        Assert.Equal(3, rig.skills.Deploys);
    }

    [Fact]
    public void Dead_enemies_are_left_alone()
    {
        using var rig = new Rig();
        // HP is zeroed before the first frame, so the bot never sees this enemy alive.
        rig.Enemy(new Vector3(3, 0, 0)).HP = 0;
        rig.world.Run(1);
        Assert.Null(rig.bot.Target);
    }

    [Fact]
    public void Enemies_coming_into_play_are_fought_and_those_leaving_it_forgotten()
    {
        using var rig = new Rig();
        // A frame without enemies passes first, so the next one must be noticed by a bot that is
        // already running.
        rig.world.Run(1);
        var late = rig.Enemy(new Vector3(4, 0, 0));
        rig.world.Run(1);
        Assert.Same(late.transform, rig.bot.Target);

        late.gameObject.SetActive(false);
        rig.world.Run(1);
        Assert.Null(rig.bot.Target);
        late.gameObject.SetActive(true);
        rig.world.Run(1);
        Assert.Same(late.transform, rig.bot.Target);

        // A friend in sight is no enemy; a destroyed enemy is gone from the frame after.
        Actors.Character("Knight", "Player", new Vector3(2, 0, 0));
        Object.Destroy(late.gameObject);
        rig.world.Run(2);
        Assert.Null(rig.bot.Target);
    }

    [Fact]
    public void With_no_enemy_in_sight_it_collects_loot_lying_near()
    {
        using var rig = new Rig();
        var coin = new GameObject("Coin").AddComponent<FakePickup>();
        // About 6.4 units away on the ground (5 and 4 along the axes). The far coin lies the
        // opposite way along X, so heading for that one would fail the final check.
        coin.transform.position = new Vector3(-5, 0.3f, 4);
        var far = new GameObject("FarCoin").AddComponent<FakePickup>();
        far.transform.position = new Vector3(40, 0.3f, 0);

        rig.world.RunFor(1.5f, 1f / 30f);
        Assert.True(rig.DistanceTo(coin.transform.position) < 1f, $"hero at {rig.hero.transform.position}");
    }

    [Fact]
    public void With_nothing_to_do_it_roams_near_where_it_started()
    {
        using var rig = new Rig();
        var travelled = 0f;
        var last = rig.hero.transform.position;
        // 300 ticks make 10 simulated seconds. The limit is checked after each tick, so a brief
        // excursion fails too, and path length is summed per tick because a roaming hero may end
        // near where it began.
        for (int i = 0; i < 300; i++)
        {
            rig.world.Tick(1f / 30f);
            var p = rig.hero.transform.position;
            travelled += Vector3.Distance(p, last);
            last = p;
            Assert.True(rig.DistanceTo(Vector3.Zero) < rig.bot.RoamRadius + 1f, $"strayed to {p}");
        }
        Assert.True(travelled > 10f, $"travelled {travelled}");
    }

    [Fact]
    public void With_nothing_near_it_goes_where_enemies_still_wait_and_stays_within_their_reach()
    {
        using var rig = new Rig();
        var spent = new GameObject("Spent").AddComponent<FakeEnemySource>();
        spent.transform.position = new Vector3(-12, 0, 0);
        // The spent source is nearer, 12 units against 20, so choosing by distance alone would
        // send the hero the wrong way.
        spent.Left = false;
        var waiting = new GameObject("Waiting").AddComponent<FakeEnemySource>();
        waiting.transform.position = new Vector3(20, 0, 0);

        rig.world.RunFor(10f, 1f / 30f);
        Assert.True(rig.DistanceTo(waiting.transform.position) < waiting.Reach / 2, $"hero at {rig.hero.transform.position}");
        // Another 10 seconds under the wider limit of 20. The starting point is exactly 20 from
        // the source and the comparison is strict, so wandering back there fails.
        for (int i = 0; i < 300; i++)
        {
            rig.world.Tick(1f / 30f);
            Assert.True(rig.DistanceTo(waiting.transform.position) < waiting.Reach, $"strayed to {rig.hero.transform.position}");
        }

        // Once it has given all it had, the hero roams back where it started.
        waiting.Left = false;
        rig.world.RunFor(20f, 1f / 30f);
        Assert.True(rig.DistanceTo(Vector3.Zero) < rig.bot.RoamRadius + 1f, $"hero at {rig.hero.transform.position}");
    }

    [Fact]
    public void A_wall_across_its_way_is_walked_round()
    {
        using var rig = new Rig();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(5, 1, 0);
        // Centred at x 5, the box spans x 4.5 to 5.5 and z -4 to 4. The straight way along z 0 is
        // blocked, and the hero must swing out past 4 on one side.
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 2, 8);
        var waiting = new GameObject("Waiting").AddComponent<FakeEnemySource>();
        waiting.transform.position = new Vector3(24, 0, 0);

        // Being within 10 of x 24 puts the hero beyond x 14, well behind the wall.
        rig.world.RunFor(20f, 1f / 30f);
        Assert.True(rig.DistanceTo(waiting.transform.position) < waiting.Reach / 2, $"hero at {rig.hero.transform.position}");
    }

    [Fact]
    public void A_shooter_looses_nothing_into_a_wall_and_walks_round_it_to_a_clear_shot()
    {
        using var rig = new Rig();
        // The weapon reaches 9 and the enemy stands at 7, so range alone would allow a shot from
        // the start; only the wall between them forbids it.
        var s = rig.hero.characterStatus!;
        (s.PrimaryWeaponType, s.PrimaryWeaponDistance) = (WeaponType.Ranged, 9f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(3, 1.5f, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 3, 6);
        rig.Enemy(new Vector3(7, 0, 0));

        rig.world.RunFor(0.5f, 1f / 30f);
        Assert.Equal(0, rig.hero.attackStack);
        bool shot = false;
        // At most 450 ticks, or 15 seconds. The loop ends on the first shot, so the position
        // checked below is the place it was fired from.
        for (int i = 0; i < 15 * 30 && !shot; i++)
        {
            rig.world.Tick(1f / 30f);
            shot = rig.hero.attackStack > 0;
        }
        Assert.True(shot, $"no clear shot from {rig.hero.transform.position}");
        // The wall covers z -3 to 3 and the enemy stands at z 0, so a sideways offset above 2
        // shows the hero left the blocked line before shooting.
        Assert.True(MathF.Abs(rig.hero.transform.position.Z) > 2f, $"shot through the wall from {rig.hero.transform.position}");
    }

    [Fact]
    public void Its_stat_points_go_to_its_weakest_statistic()
    {
        using var rig = new Rig();
        var s = rig.hero.characterStatus!;
        (s.STR, s.AGI, s.INT, s.StatusPoint) = (5, 3, 4, 3);
        // The three points raise the 3 to 4, then both fours to 5, in whichever order the tie is
        // settled. The sum goes from 12 to 15 and no points remain.
        rig.world.Run(3);
        Assert.Equal((5, 5, 5, 0), (s.STR, s.AGI, s.INT, s.StatusPoint));
    }
}
