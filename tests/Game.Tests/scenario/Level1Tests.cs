/*
 * Plays Level1 headless and checks its templates, the start and end of a match, the bot, and
 * control by keys and clicks. A test takes a world from ShippedContent, starts the match with
 * StartLevel and advances it with Run, so waiting is counted in frames. Results are read from the
 * static GameManager.hero and from the manager's cameraMain, whose children form the HUD.
 * StartLevel and Click also serve other scenario tests, so a change to either reaches those too.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests.Scenario;

/// <summary>The first level played headless from the shipped content, the way the desktop starts it.</summary>
public class Level1Tests
{
    /// <summary>
    /// Seconds per step: Run(300, Frame) is ten seconds of game time.
    /// </summary>
    const float Frame = 1f / 30f;

    [Fact]
    public void Every_template_in_the_content_builds()
    {
        using var world = ShippedContent.World();
        // Failures are gathered so that one run names all the broken templates. A null result and
        // a ContentException both count; another kind of exception ends the test at once.
        var broken = new List<string>();
        foreach (var name in ShippedContent.TemplateNames())
        {
            try { if (world.Content.Load<GameObject>(name) is null) broken.Add($"{name}: not found"); }
            catch (ContentException e) { broken.Add(e.Message); }
        }
        Assert.Empty(broken);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_primary_weapon_brings_its_own_launch_and_hit_sounds()
    {
        // Worn, a primary weapon's sounds replace the wearer's: one without them makes its wearer swing in silence.
        using var world = ShippedContent.World();
        // The property pattern also drops templates without an ItemInventory, where props is null.
        // Having only one of the two sound lists filled still counts as silent.
        var silent = ShippedContent.TemplateNames()
            .Select(name => (name, props: world.Content.Load<GameObject>(name)?.GetComponent<ItemInventory>()))
            .Where(t => t.props is { PrimaryWeapon: true } && (t.props.SoundLaunch.Count == 0 || t.props.SoundHit.Count == 0))
            .Select(t => t.name);
        Assert.Empty(silent);
    }

    [Fact]
    public void The_level_starts_a_match_with_the_hero_the_hud_and_rising_dead()
    {
        using var world = ShippedContent.World();
        var manager = StartLevel(world, "Warriors/Knight");

        world.Run(1, Frame);
        var hero = GameManager.hero;
        Assert.NotNull(hero);
        Assert.Equal("Player", hero!.tag);
        Assert.True(Vector3.Distance(hero.transform.position, new Vector3(0, 0, -34)) < 4, $"the hero starts in the sanctuary, not at {hero.transform.position}");
        Assert.NotNull(manager.cameraMain);
        Assert.Same(manager.cameraMain, Camera.main!.gameObject);
        Assert.NotNull(manager.timeMesh);
        Assert.NotNull(manager.engry);

        world.Run(300, Frame);
        Assert.Equal(GameManager.ModePlaying, manager.Mode);
        // About ten seconds have passed, and the prefix accepts 2:50 to 2:59, so the test does not
        // hang on the exact second.
        Assert.StartsWith("Time Left 2:5", manager.timeMesh!.text);
        var risen = GameObject.FindGameObjectsWithTag("Enemy");
        Assert.NotEmpty(risen);
        Assert.All(risen, e => Assert.NotNull(e.GetComponent<CharacterStatus>()));
        Assert.True(hero.GetComponent<CharacterController>()!.isGrounded, "the hero stands on the ground");
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_bot_plays_the_level_until_time_runs_out_and_kills_the_dead_it_meets()
    {
        using var world = ShippedContent.World(seed: 5);
        // The bot's camera and the shorter match have to be set before the level loads. The run
        // below lasts 45 seconds, which takes it past the duration of 40.
        var manager = StartLevel(world, "Warriors/Knight", m =>
        {
            m.GameCamera = world.Content.Load<GameObject>("Hud/GameCameraBot");
            m.duration = 40;
        });
        world.Run(1, Frame);
        var hero = GameManager.hero!.GetComponent<CharacterStatus>()!;

        world.Run(45 * 30, Frame);
        Assert.Equal(GameManager.ModeEnded, manager.Mode);
        var end = manager.cameraMain!.transform.Find("GameOver")!;
        Assert.True(end.gameObject.activeSelf);
        Assert.Equal("TIME OVER", end.GetComponent<TextMesh>()!.text);
        // Makes sure enough dead rose for the kill check to mean something.
        Assert.True(Object.FindObjectsByType<EnemySpawner>().Sum(s => s.totalSpawn) >= 3);
        Assert.True(hero.TotalKills >= 1, "the bot kills at least one of the dead");
        Assert.True(hero.HP > 0);
        // Two more seconds are run after the end, and the hero may drift by less than 0.01 in
        // them.
        var stoppedAt = hero.transform.position;
        world.Run(60, Frame);
        Assert.True(Vector3.Distance(stoppedAt, hero.transform.position) < 0.01f, "the hero stands still once the match is over");
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_seeded_bot_match_plays_out_the_same_twice()
    {
        string first = BotMatch(seed: 2);
        Assert.Equal(first, BotMatch(seed: 2));
    }

    /// <summary>
    /// A few seconds of the bot's match at the headless runner's frame rate, as a fingerprint of
    /// where everything is, how it is turned, the hero's stats and the world's random state. Two
    /// worlds in one process share hash seeds and the like: the desktop tests replay across runs.
    /// </summary>
    static string BotMatch(int seed)
    {
        using var world = ShippedContent.World(seed);
        StartLevel(world, "Warriors/Knight", m => m.GameCamera = world.Content.Load<GameObject>("Hud/GameCameraBot"));
        // 480 steps of a sixtieth make eight seconds; this run does not use Frame.
        world.Run(8 * 60, 1f / 60f);
        var print = new System.Text.StringBuilder();
        // The R format keeps enough digits to tell any two different floats apart. The order in
        // which objects are found is part of the text too, so the same objects in another order
        // would count as a difference.
        foreach (var t in Object.FindObjectsByType<Transform>())
            print.Append($"{t.name} {t.position.X:R} {t.position.Y:R} {t.position.Z:R} {t.rotation.X:R} {t.rotation.Y:R} {t.rotation.Z:R} {t.rotation.W:R}\n");
        var hero = GameManager.hero!;
        var status = hero.GetComponent<CharacterStatus>()!;
        print.Append($"hero {status.HP} {status.LEVEL} {status.EXP} {status.TotalKills} {hero.GetComponent<CharacterInventory>()!.Money}\n");
        // Drawing a number stands in for reading the random state: runs that had used up different
        // amounts of randomness would almost surely differ here. The draw itself advances that
        // state, so it comes after the simulation.
        print.Append($"random {Random.Range(0, int.MaxValue)}\n");
        return print.ToString();
    }

    [Fact]
    public void A_fallen_hero_ends_the_match_and_leaves_a_body_in_its_own_skin()
    {
        using var world = ShippedContent.World();
        var manager = StartLevel(world, "Warriors/Knight");
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        // Taken while the hero lives, because the object is gone by the time the body is compared
        // with it.
        var skin = hero.transform.Find("Body/Hips/Spine/Character")!.GetComponent<MeshRenderer>()!.material.mainTexture;

        hero.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, null);
        world.Run(40, Frame);

        // The variable still holds a reference, so this depends on Object's own equality, which
        // treats a destroyed object as null.
        Assert.True(hero == null, "the hero is removed");
        Assert.Equal(GameManager.ModeEnded, manager.Mode);
        Assert.True(manager.cameraMain!.transform.Find("GameOver")!.gameObject.activeSelf);
        // Single also fails on a second body. The prefix match allows for a suffix on the name of
        // an instantiated copy.
        var body = GameObject.FindObjectsByType<Animation>().Select(a => a.gameObject).Single(g => g.name.StartsWith("KnightDead"));
        Assert.Same(skin, body.transform.Find("Body/Hips/Spine/Character")!.GetComponent<MeshRenderer>()!.material.mainTexture);
        Assert.True(body.GetComponent<Animation>()!.IsPlaying("Die"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_player_walks_pauses_resumes_falls_and_plays_again_with_keys_and_clicks()
    {
        var input = new ScriptedInput();
        using var world = ShippedContent.World(input: input);
        var manager = StartLevel(world, "Warriors/Knight");
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        var start = hero.transform.position;

        input.PressKey(KeyCode.W);
        world.Run(45, Frame);
        input.ReleaseKey(KeyCode.W);
        world.Run(10, Frame);
        Assert.True(hero.transform.position.Z - start.Z > 2, $"W walks the hero away from the camera, from {start} to {hero.transform.position}");

        var hud = manager.cameraMain!.transform;
        input.TapKey(KeyCode.Escape);
        world.Run(3, Frame);
        Assert.True(hud.Find("Menu")!.gameObject.activeSelf, "Esc pauses");
        Assert.Equal(0f, world.Time.timeScale);
        // Frames still advance at time scale 0, so the button can react while the game is paused.
        Click(world, input, hud.Find("Menu/Resume")!);
        Assert.False(hud.Find("Menu")!.gameObject.activeSelf, "resume closes the menu");
        Assert.Equal(1f, world.Time.timeScale);

        hero.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, null);
        world.Run(5, Frame);
        Assert.True(hud.Find("GameOver")!.gameObject.activeSelf);
        Click(world, input, hud.Find("GameOver/PlayAgain")!);
        world.Run(10, Frame);
        Assert.Equal(GameManager.ModePlaying, manager.Mode);
        Assert.NotNull(GameManager.hero);
        Assert.NotSame(hero, GameManager.hero);
        // Looked up through the manager again, since hud was taken from the first match's camera.
        Assert.False(manager.cameraMain!.transform.Find("GameOver")!.gameObject.activeSelf, "a fresh match");
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void In_a_top_down_level_a_tap_on_the_ground_walks_the_hero_there()
    {
        var input = new ScriptedInput();
        using var world = ShippedContent.World(input: input);
        StartLevel(world, "Warriors/Knight", m => m.GameView = GameStyle.TopDown);
        world.Run(2, Frame);
        var hero = GameManager.hero!;
        // Three across and four ahead puts the goal five units away, with 90 frames, or three
        // seconds, to get there.
        var goal = hero.transform.position + new Vector3(3, 0, 4);

        var at = Camera.main!.WorldToScreenPoint(goal);
        input.Tap(0, new Vector2(at.X, at.Y));
        world.Run(90, Frame);

        // Only the distance along the ground counts; height is left out.
        var off = hero.transform.position - goal;
        Assert.True(new Vector2(off.X, off.Z).Length() < 0.6f, $"the hero walks to {goal}, not {hero.transform.position}");
    }

    /// <summary>A click on a HUD button where the camera shows it.</summary>
    internal static void Click(World world, ScriptedInput input, Transform button)
    {
        // The button is projected through the camera as it stands now, so it should be active and
        // settled before the call. The four frames afterwards let the click take effect.
        var at = Camera.main!.WorldToScreenPoint(button.position);
        input.MoveMouse(new Vector2(at.X, at.Y)).ClickMouse();
        world.Run(4, Frame);
    }

    /// <summary>What the menu does before a level loads: a game manager that knows the warrior.</summary>
    internal static GameManager StartLevel(World world, string warrior, Action<GameManager>? setUp = null)
    {
        // The manager exists before the level loads and is still the one in use afterwards. setUp
        // runs between the two, so its settings, such as the camera or the view, are in place when
        // the level starts. Callers run at least one frame before they read GameManager.hero.
        var manager = Object.Instantiate(world.Content.Load<GameObject>("Game/GameManager")!).GetComponent<GameManager>()!;
        manager.character = warrior;
        manager.levelName = "\" The Graveyard \"";
        setUp?.Invoke(manager);
        world.Scenes.LoadNow("Level1");
        return manager;
    }
}
