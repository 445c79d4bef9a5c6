using System.Numerics;

namespace Gravewarden.Game.Tests;

public class GameManagerTests
{
    [Theory]
    [InlineData(65.4, "Time Left 1:05")]
    [InlineData(600, "Time Left 10:00")]
    [InlineData(59.99, "Time Left 0:59")]
    [InlineData(0, "Time Left 0:00")]
    [InlineData(-3, "Time Left 0:00")]
    public void The_time_left_reads_minutes_and_two_digit_seconds(double seconds, string text) =>
        Assert.Equal(text, GameManager.TimeLeftText(seconds));

    [Fact]
    public void A_level_starts_with_the_named_hero_at_a_start_point_a_fade_in_and_a_wired_hud()
    {
        using var w = new FlowWorld();
        var ads = FakeAds.Create();
        GameManager.nickName = "Ann";
        var m = Flow.Manager();
        Flow.LoadLevel(w.World, new Vector3(5, 0, 5));
        var fade = new GameObject("Fade").AddComponent<BlackFade>();

        w.Run(1);

        var hero = GameManager.hero!;
        Assert.True(hero);
        Assert.Equal(new Vector3(5, 0, 5), hero.transform.position);
        Assert.Equal("Ann", hero.GetComponent<CharacterStatus>()!.Name);
        Assert.NotNull(hero.GetComponent<PlayerManager>());
        Assert.Null(hero.GetComponent<FakeArenaPart>());
        Assert.True(w.World.Log.Contains("Spawn Warrior"));
        Assert.Equal((1f, 0f, 1f), (fade.Alpha, fade.alphaTarget, fade.Delay));
        Assert.Equal((true, 0, 1), (m.IsPlaying, m.Mode, ads.Loads));

        Assert.Equal("GameCamera", m.cameraMain!.name);
        Assert.Equal("Ann", Flow.HudText(m, "Name"));
        Assert.Equal("\"Graveyard\"", Flow.HudText(m, "LevelName"));
        var hud = m.cameraMain.transform;
        Assert.Same(hud.Find("Money")!.GetComponent<TextMesh>(), m.moneyMesh);
        Assert.Same(hud.Find("Kills")!.GetComponent<TextMesh>(), m.killMesh);
        Assert.Same(hud.Find("Name/Time")!.GetComponent<TextMesh>(), m.timeMesh);
        Assert.Same(hud.Find("Name/Energy"), m.sp);
        Assert.Same(hud.Find("Name/Power"), m.engry);
        Assert.Same(hud.Find("Name/Power")!.GetComponent<MeshRenderer>()!.material, m.engryMat);
        var portrait = hero.GetComponent<CharacterStatus>()!.ThumbnailImage;
        Assert.NotNull(portrait);
        Assert.Same(portrait, hud.Find("Name/Photo")!.GetComponent<MeshRenderer>()!.material.mainTexture);
    }

    [Fact]
    public void The_hero_starts_at_any_of_the_start_points()
    {
        var starts = new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) };
        var used = new HashSet<Vector3>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var w = new FlowWorld();
            w.World.Random.InitState(seed);
            Flow.Manager();
            Flow.LoadLevel(w.World, starts);
            w.Run(1);
            Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
            used.Add(GameManager.hero!.transform.position);
        }
        Assert.Subset(starts.ToHashSet(), used);
        Assert.True(used.Count > 1);
    }

    [Fact]
    public void The_timer_counts_down_and_ends_the_match_once_with_TIME_OVER()
    {
        using var w = new FlowWorld();
        var ads = FakeAds.Create();
        var m = Flow.Manager();
        m.duration = 65.4f;
        Flow.LoadLevel(w.World);
        w.Run(1);
        w.Run(4, 0.25f);

        Assert.Equal("Time Left 1:04", Flow.HudText(m, "Name/Time"));
        Assert.False(Flow.Shown(m, "GameOver"));

        w.RunFor(66f);

        Assert.Equal("Time Left 0:00", Flow.HudText(m, "Name/Time"));
        Assert.Equal("TIME OVER", Flow.HudText(m, "GameOver"));
        Assert.True(Flow.Shown(m, "GameOver"));
        Assert.True(Flow.Menu(m).gameOver);
        Assert.Equal((false, GameManager.ModeEnded), (m.IsPlaying, m.Mode));
        Assert.Null(GameManager.hero);
        Assert.Equal(2, ads.Loads);

        w.RunFor(5f);
        Assert.Equal(2, ads.Loads);
    }

    [Fact]
    public void The_label_refreshes_at_most_every_half_second_of_game_time()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        var refreshes = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            w.Run(1, 0.07f);
            if (refreshes.Count == 0 || refreshes[^1] != m.lastTimeUpdate) refreshes.Add(m.lastTimeUpdate);
        }
        var gaps = refreshes.Skip(1).Zip(refreshes.Skip(2), (a, b) => b - a).ToArray();
        Assert.True(gaps.Length > 10);
        Assert.All(gaps, g => Assert.InRange(g, 0.5f, 0.5f + 0.07f + 1e-4f));
    }

    [Fact]
    public void A_paused_single_player_clock_stands_still()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        w.RunFor(10f);
        var before = Flow.HudText(m, "Name/Time");

        float left = m.finishTime - Time.time;

        Flow.Menu(m).ButtonCommand("Pause");
        w.Run(300, 0.1f);
        w.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(before, Flow.HudText(m, "Name/Time"));
        Assert.Equal(left, m.finishTime - Time.time);

        Flow.Menu(m).ButtonCommand("Pause");
        w.RunFor(1f);
        Assert.Equal(GameManager.TimeLeftText(left - 1f), Flow.HudText(m, "Name/Time"));
    }

    [Fact]
    public void An_arena_clock_follows_the_wall_clock_and_jumps_on_after_a_pause()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(1);
        w.RunFor(10f);
        Assert.Equal("Time Left 3:00", Flow.HudText(m, "Name/Time"));

        Flow.Menu(m).ButtonCommand("Pause");
        Assert.Equal(1f, Time.timeScale);
        w.Clock.Advance(TimeSpan.FromSeconds(65));
        w.RunFor(5f);
        Assert.Equal("Time Left 3:00", Flow.HudText(m, "Name/Time"));

        Flow.Menu(m).ButtonCommand("Pause");
        w.RunFor(1f);
        Assert.Equal("Time Left 1:55", Flow.HudText(m, "Name/Time"));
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

        w.Run(5);

        Assert.Null(m.cameraMain);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void An_arena_level_removes_the_enemy_spawners_and_creates_the_hero_on_the_network()
    {
        using var w = new FlowWorld();
        var session = FakeArenaSession.Create();
        session.Template = Resources.Load<GameObject>(FlowWorld.Warrior);
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World, new Vector3(4, 0, 0));
        var spawner = new GameObject("Enemies").AddComponent<EnemySpawner>();

        w.Run(1);

        Assert.False(spawner.gameObject);
        Assert.Equal(new[] { "instantiate Warrior group 0" }, session.Calls);
        var hero = GameManager.hero!;
        Assert.Equal(new Vector3(4, 0, 0), hero.transform.position);
        Assert.NotNull(hero.GetComponent<FakeArenaPart>());
        Assert.NotNull(hero.GetComponent<PlayerManager>());
    }

    [Fact]
    public void The_heros_death_stops_the_hero_and_shows_the_end_screen()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        var hero = GameManager.hero!;
        var system = hero.GetComponent<FakeCharacterSystem>()!;

        hero.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, null);

        Assert.Equal((AnimStates.Idle, true), (system.animState, system.MotorStopped));
        Assert.Equal((false, GameManager.ModeEnded), (m.IsPlaying, m.Mode));
        Assert.Null(GameManager.hero);
        Assert.True(Flow.Shown(m, "GameOver"));
        Assert.True(Flow.Menu(m).gameOver);
    }

    [Fact]
    public void Endgame_idles_the_hero_and_takes_its_player_manager_off_but_keeps_the_hero()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        var hero = GameManager.hero!;
        var player = hero.AddComponent<Animation>();
        player.AddClip(new AnimationClip("Idle", WrapMode.Loop) { length = 1 }, "Idle");
        player.AddClip(new AnimationClip("Run", WrapMode.Loop) { length = 1 }, "Run");
        player.Play("Run");

        m.GameEvent("zombie1killed");
        Assert.Equal((true, GameManager.ModePlaying), (m.IsPlaying, m.Mode));
        Assert.Same(hero, GameManager.hero);

        m.GameEvent("endgame");
        w.Run(1);

        Assert.True(hero);
        Assert.True(player.IsPlaying("Idle"));
        Assert.False(player.IsPlaying("Run"));
        Assert.Null(hero.GetComponent<PlayerManager>());
        Assert.Null(Object.FindFirstObjectByType<PlayerManager>());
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
        m.FillEnergy(other, 50, 100);

        Assert.Equal("730", Flow.HudText(m, "Money"));
        Assert.Equal("4", Flow.HudText(m, "Kills"));
        Assert.Equal("Warrior", Flow.HudText(m, "Name"));
        Assert.Equal(new Vector3(0.0625f, 0.006f, 1f), m.sp!.localScale);
        Assert.Equal(Vector3.One, m.engry!.localScale);
    }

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
    public void Back_to_the_menu_removes_the_hero_and_the_manager_and_loads_the_menu_once()
    {
        using var w = new FlowWorld();
        var ads = FakeAds.Create();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        var hero = GameManager.hero!;
        Flow.Menu(m).ButtonCommand("Pause");

        Flow.Menu(m).ButtonCommand("Home");
        m.BackToMenu();
        Assert.Equal((GameManager.ModeLeaving, false, 1f), (m.Mode, m.IsPlaying, Time.timeScale));
        w.Run(2);

        Assert.False(hero);
        Assert.False(m);
        Assert.Equal(1, ads.Shows);
        Assert.Equal(Flow.MenuScene, w.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Restart_plays_the_same_level_again_with_a_fresh_hero()
    {
        using var w = new FlowWorld();
        var ads = FakeAds.Create();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        var firstHero = GameManager.hero!;
        var firstHud = m.cameraMain;
        w.RunFor(20f);

        Flow.Menu(m).ButtonCommand("Restart");
        m.Restart();
        Assert.True(w.World.Log.Contains("Destroyed"));
        w.Run(3);

        Assert.True(m);
        Assert.Same(m, GameManager.me);
        Assert.Equal(1, ads.Shows);
        Assert.Equal(Flow.LevelScene, w.World.Scenes.ActiveSceneName);
        Assert.False(firstHero);
        Assert.False(firstHud);
        Assert.True(GameManager.hero);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal((true, GameManager.ModePlaying), (m.IsPlaying, m.Mode));
        w.RunFor(1f);
        Assert.StartsWith("Time Left 2:5", Flow.HudText(m, "Name/Time"));
    }

    [Fact]
    public void Leftover_heroes_are_removed_when_a_scene_loads()
    {
        using var w = new FlowWorld();
        Flow.Manager();
        Flow.RegisterLevel(w.World);
        var leftover = new GameObject("Old hero") { tag = "Player" };
        Object.DontDestroyOnLoad(leftover);

        w.World.Scenes.LoadNow(Flow.LevelScene);

        Assert.False(leftover);
    }

    [Fact]
    public void Losing_the_arena_returns_to_the_menu_once()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(1);

        m.OnConnectionLost();
        m.OnLeftRoom();
        Assert.True(m.destroying);
        w.Run(2);

        Assert.False(m);
        Assert.Equal(Flow.MenuScene, w.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_single_player_game_ignores_network_losses()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);

        m.OnConnectionLost();
        w.Run(2);

        Assert.True(m);
        Assert.False(m.destroying);
        Assert.Equal(Flow.LevelScene, w.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(1, false, false)]
    public void The_last_opponent_leaving_ends_the_match(int playersLeft, bool playing, bool ends)
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(1);
        m.IsPlaying = playing;

        m.OnOtherPlayerLeft(playersLeft);

        Assert.Equal(ends, m.Mode == GameManager.ModeEnded);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Quitting_while_connected_removes_the_hero_on_the_network_and_disconnects(bool connected, bool expectCalls)
    {
        using var w = new FlowWorld();
        var session = FakeArenaSession.Create();
        session.Template = Resources.Load<GameObject>(FlowWorld.Warrior);
        session.Connected = connected;
        Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(1);
        session.Calls.Clear();

        w.World.Dispose();

        Assert.Equal(expectCalls ? new[] { "destroy Warrior", "disconnect" } : Array.Empty<string>(), session.Calls);
    }

    [Fact]
    public void The_manager_asks_for_sixty_frames_a_screen_that_stays_awake_and_survives_scene_changes()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);

        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.True(m);
        Assert.Same(m, GameManager.me);
    }
}
