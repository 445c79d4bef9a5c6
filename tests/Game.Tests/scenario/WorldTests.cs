/*
 * Starts the shipped levels headless and checks that they can be played. One test lets a bot fight
 * until its first kill for each pair of level and warrior, one inspects the objects placed in each
 * level, and one sets a single enemy on a very tough hero. All of them go through StartLevel,
 * which fills in the game manager before loading the scene, and each fails on a log entry that is
 * not plain information.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>Every warrior in every level, played headless from the shipped content the way the desktop starts them.</summary>
public class WorldTests
{
    const float Frame = 1f / 30f;
    static readonly string[] Warriors = ["Warriors/Knight", "Warriors/Ranger", "Warriors/Mage", "Warriors/Brute"];
    /// <summary>
    /// The levels whose camera must carry the top-down controller. The check works both ways, so a
    /// level that gains or loses that controller has to be changed here too.
    /// </summary>
    static readonly int[] TopDownLevels = [3, 5];

    public static TheoryData<int, int> Pairs()
    {
        // Seven levels with four warriors give 28 cases. The second number is an index into
        // Warriors.
        var pairs = new TheoryData<int, int>();
        for (int level = 1; level <= 7; level++)
            for (int warrior = 0; warrior < Warriors.Length; warrior++) pairs.Add(level, warrior);
        return pairs;
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 7));

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_bot_fights_its_way_into_every_level_with_every_warrior(int level, int warrior)
    {
        using var world = ShippedContent.World(seed: 3);
        var manager = StartLevel(world, level, warrior, bot: true);
        world.Run(1, Frame);
        // The hero is read only after the first frame has run.
        var hero = GameManager.hero!.GetComponent<CharacterStatus>()!;

        int kills = 0;
        // Runs at most 40 * 30 = 1200 frames, or 40 seconds of game time, and stops at the first
        // kill. A destroyed hero compares equal to null, so he is checked again after each tick
        // before his kills are read.
        for (int i = 0; i < 40 * 30 && kills == 0 && hero != null; i++)
        {
            world.Tick(Frame);
            if (hero != null) kills = hero.TotalKills;
        }

        Assert.True(kills >= 1, $"no kill in Level{level} for {Warriors[warrior]}{(hero == null ? ": the hero fell first" : "")}");
        Assert.Equal(GameManager.ModePlaying, manager.Mode);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_a_safe_start_for_ten_the_hud_loot_breakables_and_enemies_that_can_rise(int level)
    {
        using var world = ShippedContent.World();
        var manager = StartLevel(world, level, warrior: 0, bot: false);
        world.Run(2, Frame);

        var starts = Object.FindObjectsByType<CharacterSpawner>();
        Assert.True(starts.Length >= 10, $"{starts.Length} start points");
        var safe = Object.FindObjectsByType<SafeArea>().Select(a => a.GetComponent<SphereCollider>()!).ToList();
        // Each start must lie inside at least one safe sphere, closer to its centre than its
        // radius; it need not be the same sphere for all.
        Assert.All(starts, s => Assert.Contains(safe, a => Vector3.Distance(s.transform.position, a.transform.position) < a.radius));

        var hud = manager.cameraMain!;
        Assert.NotNull(manager.timeMesh);
        Assert.NotNull(hud.GetComponent<RadarSystem>());
        Assert.Equal(TopDownLevels.Contains(level), hud.GetComponent<PlayerCharacterTopdownController>() != null);
        // The name that StartLevel set, quotation marks included, must reach the HUD's text.
        Assert.Equal(manager.levelName, hud.transform.Find("LevelName")!.GetComponent<TextMesh>()!.text);

        Assert.True(Object.FindObjectsByType<DestructObject>().Length >= 8, "crates and barrels to break");
        Assert.True(Object.FindObjectsByType<ItemPickup>().Length >= 2, "loot to find");
        Assert.NotEmpty(Object.FindObjectsByType<Teleporter>());
        var spawners = Object.FindObjectsByType<EnemySpawner>();
        Assert.True(spawners.Sum(s => s.enemyCount) >= 25, "the dead to fight");
        // A spawner's ray down (from its height twice over, plus 8) must find ground, or nothing ever rises there.
        Assert.All(spawners, s =>
        {
            // A spawner at height 2 casts from 2 * 2 + 8 = 12 and reaches 30 down, to -18.
            var p = s.transform.position;
            Assert.True(Physics.Raycast(new Vector3(p.X, p.Y * 2 + 8, p.Z), -Vector3.UnitY, out _, 30f), $"{s.name} finds no ground");
        });
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("Enemies/ZombieArcher", true)]
    [InlineData("Enemies/ZombieBrute", false)]
    [InlineData("Enemies/Lich", true)]
    public void The_new_dead_hunt_a_hero_down_and_the_archers_and_the_lich_shoot(string template, bool shoots)
    {
        using var world = ShippedContent.World(seed: 4);
        StartLevel(world, 1, warrior: 0, bot: false);
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        var status = hero.GetComponent<CharacterStatus>()!;
        // A pool this large keeps the hero alive through the hunt, and any drop below it proves a
        // hit.
        status.BaseHPmax = status.HP = 100_000;
        hero.transform.position = new Vector3(0, 0.1f, -8);
        // Starts 12 units from the hero along z, so the enemy has to close in or shoot.
        var enemy = Object.Instantiate(world.Content.Load<GameObject>(template)!, new Vector3(0, 0.5f, 4), Quaternion.Identity);

        bool shot = false;
        for (int i = 0; i < 12 * 30; i++)
        {
            world.Tick(Frame);
            // Looked for on each of the 360 frames, since a missile may be gone again soon after
            // it is fired. The result also has to stay false for the brute.
            shot |= Object.FindObjectsByType<MissileBase>().Any(m => m.Owner == enemy);
        }

        Assert.True(status.HP < 100_000, $"{template} never hurt the hero");
        Assert.Equal(shoots, shot);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>What the menu does before a level loads, with the bot at the controls when asked.</summary>
    static GameManager StartLevel(World world, int level, int warrior, bool bot)
    {
        var manager = Object.Instantiate(world.Content.Load<GameObject>("Game/GameManager")!).GetComponent<GameManager>()!;
        manager.character = Warriors[warrior];
        manager.characterNo = warrior;
        manager.level = level;
        manager.levelName = $"\" Level {level} \"";
        if (bot)
        {
            // Both cameras are replaced, so the bot also plays the levels seen from above.
            manager.GameCamera = world.Content.Load<GameObject>("Hud/GameCameraBot");
            manager.GameCameraTopDown = world.Content.Load<GameObject>("Hud/GameCameraTopDownBot");
        }
        // Comes last, because the scene starts from the values set on the manager above.
        world.Scenes.LoadNow("Level" + level);
        return manager;
    }
}
