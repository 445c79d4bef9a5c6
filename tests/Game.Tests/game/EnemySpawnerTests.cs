/*
 * Checks when, where and how many enemies a spawner creates, using frames of a tenth of a second.
 * A test lays the ground, places the hero and a spawner with its templates, then runs the world
 * and reads the spawner's counter, last spawn and last attempt time. The spawner looks for ground
 * below it with a ray and places the enemy three units above the hit, so a test without ground
 * exercises the miss.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class EnemySpawnerTests
{
    /// <summary>A thin ground slab whose top is at <paramref name="top"/>.</summary>
    static void Ground(float top)
    {
        var go = new GameObject("Ground");
        // The slab is 0.02 thick, so its centre lies 0.01 below the wanted top.
        go.transform.position = new Vector3(0, top - 0.01f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(200, 0.02f, 200);
    }

    static EnemySpawner Spawner(Vector3 at, params GameObject[] templates)
    {
        var s = new GameObject("Spawner").AddComponent<EnemySpawner>();
        s.transform.position = at;
        s.Objectman.AddRange(templates);
        return s;
    }

    static GameObject Zombie()
    {
        var t = GameObject.CreateTemplate("Zombie");
        t.tag = "Enemy";
        return t;
    }

    static void Hero(Vector3 at)
    {
        var h = new GameObject("Hero") { tag = "Player" };
        h.transform.position = at;
        // The hero is made known both by its tag and through this static field.
        GameManager.hero = h;
    }

    [Fact]
    public void With_the_defaults_a_spawner_creates_three_enemies_one_at_a_time_at_least_three_seconds_apart()
    {
        using var world = TestWorld.Create();
        Ground(0);
        Hero(new Vector3(10, 0, 0));
        var spawner = Spawner(Vector3.Zero, Zombie());
        var spawnTimes = new List<float>();

        // 400 frames make 40 s, far more than three spawns need, so the final count shows a limit
        // and not a lack of time.
        for (int frame = 0; frame < 400; frame++)
        {
            int before = spawner.totalSpawn;
            world.Tick(0.1f);
            Assert.True(Actors.Count("Zombie") <= 1);
            if (spawner.totalSpawn == before) continue;
            spawnTimes.Add(world.Time.time);
            Assert.Equal(new Vector3(0, 3, 0), spawner.lastSpawn!.transform.position);
            // Removing each enemy after a second makes room for the next, as only one may live at
            // a time.
            Object.Destroy(spawner.lastSpawn, 1f);
        }

        Assert.Equal(3, spawner.totalSpawn);
        Assert.Equal(3, spawnTimes.Count);
        Assert.All(spawnTimes.Zip(spawnTimes.Skip(1), (a, b) => b - a), gap => Assert.True(gap > 3f));
    }

    /// <summary>
    /// Both limits are exclusive: exactly 2 and exactly 20 units spawn nothing. The run lasts one
    /// second, less than the three second wait, so one enemy is the most that can appear.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2f, false)]
    [InlineData(2.5f, true)]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    [InlineData(30f, false)]
    public void Enemies_come_only_while_the_hero_is_between_two_and_twenty_units_away(float distance, bool spawns)
    {
        using var world = TestWorld.Create();
        Ground(0);
        Hero(new Vector3(distance, 0, 0));
        var spawner = Spawner(Vector3.Zero, Zombie());

        world.Run(10, 0.1f);

        Assert.Equal(spawns ? 1 : 0, spawner.totalSpawn);
    }

    /// <summary>
    /// At height 10 the ray starts at 2 * 10 + 8 = 28. Ground at -1.5 is 29.5 below that and is
    /// found, while -2.5 is 30.5 below and is out of reach.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, true)]
    [InlineData(-2.5f, false)]
    public void A_raised_spawner_looks_for_ground_from_twice_its_height_plus_eight(float groundTop, bool found)
    {
        using var world = TestWorld.Create();
        Ground(groundTop);
        Hero(new Vector3(5, 10, 0));
        var spawner = Spawner(new Vector3(0, 10, 0), Zombie());

        world.Run(10, 0.1f);

        Assert.Equal(found ? 1 : 0, spawner.totalSpawn);
        if (found) Assert.Equal(groundTop + 3f, spawner.lastSpawn!.transform.position.Y, 3);
    }

    [Fact]
    public void A_missed_ray_creates_nothing_and_the_next_attempt_waits_its_turn()
    {
        using var world = TestWorld.Create();
        Hero(new Vector3(5, 0, 0));
        var spawner = Spawner(Vector3.Zero, Zombie());
        world.Run(2, 0.1f);
        float attempt = spawner.timetemp;

        // 2.5 s is short of the three second wait, so the time of the last attempt must not move.
        // The ten frames after it pass the wait once, which shows that a miss restarts it just as
        // a spawn does.
        world.Run(25, 0.1f);
        Assert.Equal(attempt, spawner.timetemp);
        world.Run(10, 0.1f);

        Assert.Equal(0, spawner.totalSpawn);
        Assert.InRange(spawner.timetemp - attempt, 3f, 3.2f);
    }

    [Fact]
    public void A_spawner_without_templates_creates_nothing()
    {
        using var world = TestWorld.Create();
        Ground(0);
        Hero(new Vector3(5, 0, 0));
        var spawner = Spawner(Vector3.Zero);

        world.Run(50, 0.1f);

        Assert.Equal(0, spawner.totalSpawn);
    }

    [Fact]
    public void Enemies_scatter_over_whole_units_within_the_radius()
    {
        using var world = TestWorld.Create();
        Ground(0);
        Hero(new Vector3(10, 0, 10));
        var spawner = Spawner(new Vector3(1, 0, 1), Zombie());
        // With radius 2 the offsets run from -2 to 1, since the upper bound is left out. That
        // gives four values on each axis.
        spawner.radius = 2;
        spawner.enemyCount = 30;
        spawner.timeSpawn = 0;
        var offsets = new HashSet<(float, float)>();

        for (int frame = 0; frame < 200 && spawner.totalSpawn < 30; frame++)
        {
            world.Tick(0.1f);
            if (spawner.lastSpawn == null) continue;
            var p = spawner.lastSpawn!.transform.position;
            offsets.Add((p.X - 1, p.Z - 1));
            // Destroyed at once and not at the end of the frame, so that the next frame is free to
            // spawn and a stale enemy is not counted twice.
            Object.DestroyImmediate(spawner.lastSpawn);
        }

        Assert.Equal(30, spawner.totalSpawn);
        Assert.All(offsets, o =>
        {
            Assert.Contains(o.Item1, new[] { -2f, -1f, 0f, 1f });
            Assert.Contains(o.Item2, new[] { -2f, -1f, 0f, 1f });
        });
        // One axis alone, or both sharing one draw, could give at most four different pairs; more
        // than four shows that X and Z vary separately.
        Assert.True(offsets.Count > 4);
    }

    [Fact]
    public void A_disable_spawner_switches_the_scenes_spawners_off_at_start()
    {
        using var world = TestWorld.Create();
        var a = Spawner(Vector3.Zero, Zombie());
        var b = Spawner(Vector3.One, Zombie());
        // Added after the spawners, yet a single frame is enough for it to switch off both of
        // their objects.
        new GameObject("Quiet").AddComponent<DisableSpawner>();

        world.Run(1);

        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
    }
}
