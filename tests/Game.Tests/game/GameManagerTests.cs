/*
 * Checks how GameManager starts a level: choosing the camera, spawning the hero, wiring the HUD
 * and then updating its counters. A test makes a world and a manager, loads the level, adds scene
 * objects such as a fade, a spawner or a camera, and only then runs frames, because the start-up
 * looks for those objects during the first frames. Results are read from the manager's fields and
 * from the static GameManager.hero. Destroyed objects convert to false while their references stay
 * non-null, which is why many checks use Assert.True or Assert.False on an object.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class GameManagerTests
{
    [Fact]
    public void A_level_starts_with_the_named_hero_at_a_start_point_a_fade_in_and_a_wired_hud()
    {
        using var w = new FlowWorld();
        var ads = FakeAds.Create();
        // Set before the start-up, this name must replace the "Template" name that the hero's
        // prefab carries.
        GameManager.nickName = "Ann";
        var m = Flow.Manager();
        Flow.LoadLevel(w.World, new Vector3(5, 0, 5));
        // The fade is made after the load but before the first frame, so the start-up finds it.
        var fade = new GameObject("Fade").AddComponent<BlackFade>();

        w.Run(1);

        var hero = GameManager.hero!;
        Assert.True(hero);
        Assert.Equal(new Vector3(5, 0, 5), hero.transform.position);
        Assert.Equal("Ann", hero.GetComponent<CharacterStatus>()!.Name);
        // The Warrior template has no PlayerManager, so the start-up must add one; it does have
        // the arena part, which must be gone in single player.
        Assert.NotNull(hero.GetComponent<PlayerManager>());
        Assert.Null(hero.GetComponent<FakeArenaPart>());
        Assert.True(w.World.Log.Contains("Spawn Warrior"));
        // After one frame the fade is still at full alpha, with 0 as its target and a delay of 1.
        Assert.Equal((1f, 0f, 1f), (fade.Alpha, fade.alphaTarget, fade.Delay));
        Assert.Equal((true, 0, 1), (m.IsPlaying, m.Mode, ads.Loads));

        Assert.Equal("GameCamera", m.cameraMain!.name);
        Assert.Equal("Ann", Flow.HudText(m, "Name"));
        Assert.Equal("\"Graveyard\"", Flow.HudText(m, "LevelName"));
        var hud = m.cameraMain.transform;
        // The manager must hold the very components of the created HUD; a copy would take updates
        // that never reach the screen.
        Assert.Same(hud.Find("Money")!.GetComponent<TextMesh>(), m.moneyMesh);
        Assert.Same(hud.Find("Kills")!.GetComponent<TextMesh>(), m.killMesh);
        Assert.Same(hud.Find("Name/Time")!.GetComponent<TextMesh>(), m.timeMesh);
        Assert.Same(hud.Find("Name/Energy"), m.sp);
        Assert.Same(hud.Find("Name/Power"), m.engry);
        // The health bar's texture is switched through this material, so it has to be the instance
        // the renderer draws with.
        Assert.Same(hud.Find("Name/Power")!.GetComponent<MeshRenderer>()!.material, m.engryMat);
        var portrait = hero.GetComponent<CharacterStatus>()!.ThumbnailImage;
        Assert.NotNull(portrait);
        Assert.Same(portrait, hud.Find("Name/Photo")!.GetComponent<MeshRenderer>()!.material.mainTexture);
    }

    [Fact]
    public void A_hero_template_that_cannot_be_built_stops_the_level_start_and_says_why()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(character: FlowWorld.Cursed);
        Flow.LoadLevel(w.World);

        w.Run(2);

        Assert.Null(GameManager.hero);
        // The message follows the failure inwards, from the prefab to its component's clip, then
        // to the sound file and the entry whose duration is -1.
        Assert.StartsWith("the hero 'Cursed' cannot be built: content/prefabs/Cursed.json: components[0].clip: content/sounds/generated.json: Wail: ", m.levelError);
        // Two frames have run, so a single error entry also shows that the failed start is not
        // reported again on the next frame.
        var said = Assert.Single(w.World.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal($"Level1 cannot start: {m.levelError}", said.Text);
        Assert.NotNull(m.cameraMain); // the HUD and its pause menu still lead out of the level
    }

    [Fact]
    public void The_hero_starts_at_any_of_the_start_points()
    {
        var starts = new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) };
        var used = new HashSet<Vector3>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var w = new FlowWorld();
            // FlowWorld always seeds with 1, so without reseeding each round would pick the same
            // start point.
            w.World.Random.InitState(seed);
            Flow.Manager();
            Flow.LoadLevel(w.World, starts);
            w.Run(1);
            Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
            used.Add(GameManager.hero!.transform.position);
        }
        // The first argument is the allowed set: the hero may appear nowhere but at the given
        // points. Twelve seeds need not hit all three, so the next check asks only for more than
        // one.
        Assert.Subset(starts.ToHashSet(), used);
        Assert.True(used.Count > 1);
    }

    [Fact]
    public void In_the_menu_scene_the_start_up_records_the_main_camera_and_spawns_nothing()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(character: "");
        Flow.LoadLevel(w.World);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();

        w.Run(2);

        // The scene's own camera is recorded as it is; no GameCamera is created, so there is no
        // HUD to wire and timeMesh stays null.
        Assert.Same(camera, m.cameraMain);
        Assert.Null(GameManager.hero);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Null(GameObject.Find("GameCamera"));
        Assert.Null(m.timeMesh);
    }

    [Fact]
    public void An_orbit_camera_in_the_scene_is_used_before_the_main_camera_and_the_hud_is_not_rewired()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        var orbit = new GameObject("Orbit");
        orbit.AddComponent<FakeOrbitCamera>();

        w.Run(2);

        // Both cameras are present, so this proves the order of preference, even though the other
        // one carries the MainCamera tag.
        Assert.Same(orbit, m.cameraMain);
        Assert.Null(GameObject.Find("GameCamera"));
        Assert.Null(m.timeMesh);
        Assert.True(GameManager.hero);
    }

    [Fact]
    public void A_level_without_a_camera_template_starts_once_and_leaves_the_camera_empty()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        m.GameCamera = null;
        Flow.LoadLevel(w.World, new Vector3(1, 0, 0), new Vector3(2, 0, 0));

        // Over five frames the camera stays null, yet the start-up must not run again and spawn a
        // second hero at the other point.
        w.Run(5);

        Assert.Null(m.cameraMain);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void An_arena_level_removes_the_enemy_spawners_and_creates_the_hero_on_the_network()
    {
        using var w = new FlowWorld();
        var session = FakeArenaSession.Create();
        // The session instantiates the hero from this template, so it must be set before the first
        // frame.
        session.Template = Resources.Load<GameObject>(FlowWorld.Warrior);
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World, new Vector3(4, 0, 0));
        var spawner = new GameObject("Enemies").AddComponent<EnemySpawner>();

        w.Run(1);

        Assert.False(spawner.gameObject);
        // The hero comes from exactly one session call, not from a local spawn.
        Assert.Equal(new[] { "instantiate Warrior group 0" }, session.Calls);
        var hero = GameManager.hero!;
        Assert.Equal(new Vector3(4, 0, 0), hero.transform.position);
        // The arena part is kept here, unlike in single player, and the PlayerManager is still
        // added.
        Assert.NotNull(hero.GetComponent<FakeArenaPart>());
        Assert.NotNull(hero.GetComponent<PlayerManager>());
    }

    [Fact]
    public void The_hud_counters_change_only_for_the_hero()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        var hero = GameManager.hero!;
        var other = new GameObject("Zombie");

        foreach (var player in new[] { other, hero })
        {
            m.FillMoney(player, 730);
            m.FillKills(player, 4);
            m.FillName(player, player.name);
            m.FillSP(player, 5, 10);
        }
        // Only the zombie reports health, so the bar must keep its untouched scale of one.
        m.FillEnergy(other, 50, 100);

        Assert.Equal("730", Flow.HudText(m, "Money"));
        Assert.Equal("4", Flow.HudText(m, "Kills"));
        Assert.Equal("Warrior", Flow.HudText(m, "Name"));
        // The full bar is 0.125 wide, so 5 of 10 gives 0.0625.
        Assert.Equal(new Vector3(0.0625f, 0.006f, 1f), m.sp!.localScale);
        Assert.Equal(Vector3.One, m.engry!.localScale);
    }

    /// <summary>
    /// The width is 0.125 times hp / max: 49 of 100 gives 0.06125. Negative health and a maximum of
    /// zero both give an empty bar, without a division fault. The texture offset becomes 0.5 from
    /// exactly one half upwards, so 49 still has 0 and 50 has 0.5.
    /// </summary>
    [Theory]
    [InlineData(-5, 100, 0f, 0f)]
    [InlineData(49, 100, 0.06125f, 0f)]
    [InlineData(50, 100, 0.0625f, 0.5f)]
    [InlineData(100, 100, 0.125f, 0.5f)]
    [InlineData(10, 0, 0f, 0f)]
    public void The_health_bar_shows_the_share_of_health_and_switches_texture_half_at_one_half(int hp, int max, float width, float offsetY)
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);

        m.FillEnergy(GameManager.hero!, hp, max);

        Assert.Equal(new Vector3(width, 0.012f, 1f), m.engry!.localScale);
        Assert.Equal(new Vector2(0, offsetY), m.engryMat!.mainTextureOffset);
    }

    [Fact]
    public void Leftover_heroes_are_removed_when_a_scene_loads()
    {
        using var w = new FlowWorld();
        Flow.Manager();
        // The level is only registered here, so that the leftover hero can exist before the scene
        // loads.
        Flow.RegisterLevel(w.World);
        var leftover = new GameObject("Old hero") { tag = "Player" };
        // This carries the old hero through the scene change, so only the manager's clean-up can
        // remove it.
        Object.DontDestroyOnLoad(leftover);

        w.World.Scenes.LoadNow(Flow.LevelScene);

        Assert.False(leftover);
    }

    [Fact]
    public void The_manager_asks_for_sixty_frames_a_screen_that_stays_awake_and_survives_scene_changes()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);

        // No frame has run yet, so these settings must be in place by the time the level is
        // loaded.
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(m);
        Assert.Same(m, GameManager.me);
    }
}
