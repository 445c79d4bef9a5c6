/*
 * Checks how an enemy chooses between standing, chasing and attacking the hero named by the game
 * manager. `Rig` builds the scene for each test: a world, a manager, an enemy with its controller,
 * and a hero at a given distance. The tests run frames and read the outcome from the enemy's
 * `moveDirection` and `attackStack` and the controller's `ObjectTarget`. The controller takes its
 * target in one frame and acts on it later, so tests of behaviour run several frames first.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class AIControllerTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in the order written, so the world must stay above the manager,
        /// which is created in it.
        /// </summary>
        public readonly World world = TestWorld.Create();
        public readonly FakeGameManager manager = FakeGameManager.Create();
        public readonly CharacterSystem enemy;
        public readonly AICharacterController ai;
        public readonly CharacterStatus hero;

        public Rig(float heroDistance, int mood = 0, bool brutal = false)
        {
            Warriors.Floor();
            enemy = Warriors.Spawn(Warriors.Template(tag: "Enemy"));
            ai = enemy.gameObject.AddComponent<AICharacterController>();
            ai.BrutalMode = brutal;
            ai.aiState = mood;
            // A time this long keeps the given mood for the whole test, so the results depend on
            // the case and not on a new draw.
            ai.aiTime = 10_000;
            // To the enemy's right, so facing it takes a turn.
            hero = Actors.Character("Hero", "Player", new Vector3(heroDistance, 0, 0));
            manager.hero = hero.gameObject;
        }

        /// <summary>
        /// Worked out at each read, because the enemy moves during a test.
        /// </summary>
        public Vector3 ToHero => Vector3.Normalize(hero.transform.position - enemy.transform.position);

        public void Dispose() => world.Dispose();
    }

    [Theory]
    [InlineData(3f, 2, false, true, false)]   // in chase range: walks at the hero
    [InlineData(1.5f, 2, false, false, false)] // in reach but not in the attacking mood: faces it and stands
    [InlineData(1.5f, 0, false, false, true)]  // attacking mood: stands and attacks
    [InlineData(1.5f, 3, true, false, true)]   // brutal: attacks in any mood
    public void Within_the_chase_distance_the_enemy_faces_the_hero_and_walks_or_strikes(float distance, int mood, bool brutal, bool walks, bool attacks)
    {
        using var rig = new Rig(distance, mood, brutal);
        rig.world.Run(12); // takes the target, then faces it at once once a tenth of a second has passed

        var toHero = rig.ToHero;
        // Height is left out because the enemy turns only about the upright axis. The dot product
        // below allows about 8 degrees between the walk and the line to the hero.
        Near.Equal(MathX.LookRotation(new Vector3(toHero.X, 0, toHero.Z)), rig.enemy.transform.rotation, 2f);
        if (walks) Assert.True(Vector3.Dot(Vector3.Normalize(rig.enemy.moveDirection), rig.ToHero) > 0.99f, $"moves {rig.enemy.moveDirection}");
        else Assert.Equal(Vector3.Zero, rig.enemy.moveDirection);
        Assert.Equal(attacks, rig.enemy.attackStack > 0);
        if (walks) Assert.True(rig.enemy.transform.position.X > 0.05f, "it has come closer");
    }

    [Fact]
    public void A_hero_beyond_the_chase_distance_is_dropped_and_taken_again_and_the_enemy_stays()
    {
        using var rig = new Rig(6f);
        var seen = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            rig.world.Run(1);
            seen.Add(rig.ai.ObjectTarget != null);
        }
        // At 6 units the target is taken in one frame and dropped in the next, over and over.
        // Neither half of that cycle may make the enemy move or strike.
        Assert.Equal(new[] { true, false, true, false, true, false }, seen);
        Assert.Equal(Vector3.Zero, rig.enemy.moveDirection);
        Assert.Equal(0, rig.enemy.attackStack);
    }

    [Fact]
    public void Without_a_hero_the_enemy_stands_still_and_forgets_its_target()
    {
        using var rig = new Rig(3f);
        rig.world.Run(12);
        // The hero's object stays in the world; the controller must go by the manager's reference
        // and let go of the target within one frame.
        rig.manager.hero = null;
        rig.world.Run(1);
        Assert.Null(rig.ai.ObjectTarget);
        Assert.Equal(Vector3.Zero, rig.enemy.moveDirection);
    }

    [Fact]
    public void Unspent_stat_points_go_one_a_frame_to_strength_or_agility()
    {
        using var rig = new Rig(10f);
        var s = rig.enemy.characterStatus!;
        s.StatusPoint = 3;
        int before = s.STR + s.AGI, intelligence = s.INT;

        rig.world.Run(2);
        Assert.Equal(1, s.StatusPoint);
        rig.world.Run(1);
        // Which of the two values a point raises can differ, so only their sum is checked. Three
        // points take three frames, and `INT` gets none.
        Assert.Equal((0, before + 3, intelligence), (s.StatusPoint, s.STR + s.AGI, s.INT));
    }

    [Fact]
    public void The_attack_distance_follows_the_weapon_reach()
    {
        using var rig = new Rig(3f, mood: 0);
        // The hero stands 3 units off, where an enemy with the usual reach does not strike. A
        // reach of 3.5 makes the enemy attack from where it stands.
        rig.enemy.characterStatus!.PrimaryWeaponDistance = 3.5f;
        rig.world.Run(12);
        Assert.Equal(3.5f, rig.ai.DistanceAttack);
        Assert.True(rig.enemy.attackStack > 0);
        Assert.Equal(Vector3.Zero, rig.enemy.moveDirection);
    }

    [Fact]
    public void An_attacking_enemy_often_releases_its_skill_with_the_attack()
    {
        using var rig = new Rig(1.5f, mood: 0);
        var skills = rig.enemy.gameObject.AddComponent<FakeSkillDeployer>();
        // The first frame only takes the target, which leaves 200 draws. At 59 in 100 they give
        // 118 on average with a spread of about 7, so the bounds of 90 and 150 lie four spreads or
        // more away.
        rig.world.Run(201);
        // 59 draws in 100 release the skill, over 200 attacking frames.
        Assert.InRange(skills.Deploys, 90, 150);
    }
}
