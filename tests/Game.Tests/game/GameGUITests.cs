/*
 * Checks the in-game menu by running real frames and reading back which HUD children show,
 * together with IsPlaying, Time.timeScale and PlayerPrefs. Most tests start from Playing, which
 * builds a world, a manager and a loaded level; they then send menu commands, tap the back key or
 * raise game events. The world comes first because it supplies the content that the Warrior
 * template is loaded from. Arena tests also need a session holding that template before the level
 * starts, since the hero is created through the session.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class GameGUITests
{
    /// <summary>A level played to its second frame, when the in-game menu has started.</summary>
    static (FlowWorld w, GameManager m) Playing(bool arena = false, int width = 1280, int height = 720, FakeArenaSession? session = null)
    {
        var w = new FlowWorld(width, height);
        if (arena)
        {
            session ??= FakeArenaSession.Create();
            session.Template = Resources.Load<GameObject>(FlowWorld.Warrior);
        }
        var m = Flow.Manager(arena);
        // These parts go on the camera template before the level loads, so the HUD made from it
        // carries them when the end-of-match test looks for them.
        m.GameCamera!.AddComponent<FakeOrbitCamera>();
        m.GameCamera.AddComponent<FakePlayerController>();
        m.GameCamera.AddComponent<CharacterController>();
        Flow.LoadLevel(w.World);
        w.Run(2);
        return (w, m);
    }

    /// <summary>
    /// Only level 1 outside the arena shows the controls: level 2 and an arena at level 1 both
    /// leave Help hidden.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, false)]
    public void The_first_level_shows_a_new_player_the_controls_for_a_few_seconds_once(int level, bool arena, bool shows)
    {
        using var w = new FlowWorld();
        if (arena) FakeArenaSession.Create().Template = Resources.Load<GameObject>(FlowWorld.Warrior);
        var m = Flow.Manager(arena);
        m.level = level;
        Flow.LoadLevel(w.World);
        w.Run(3);
        Assert.Equal(shows, Flow.Shown(m, "Help"));
        // Nine seconds, in steps of 0.25, outlast the help display, so Help must be hidden in
        // every row.
        w.RunFor(9f);
        Assert.False(Flow.Shown(m, "Help"));
        // The key is written only when the controls were really shown; otherwise the read falls
        // back to 0.
        Assert.Equal(shows ? 1 : 0, PlayerPrefs.GetInt(GameGUI.ControlsShownKey, 0));
        if (!shows) return;

        m.Restart();
        w.Run(4);
        Assert.False(Flow.Shown(m, "Help"), "remembered: shown once only");
    }

    [Fact]
    public void Pause_in_single_player_freezes_game_time_and_shows_the_menu_until_pressed_again()
    {
        var (w, m) = Playing();
        // A deconstructed tuple cannot be declared with using, so this second variable ties the
        // world's disposal to the end of the test.
        using var _ = w;
        var menu = Flow.Menu(m);
        // Help is opened first so that the last value of the next tuple proves that pausing closes
        // it.
        menu.ButtonCommand("Help");

        menu.ButtonCommand("Pause");
        Assert.Equal((false, 0f, true, false), (m.IsPlaying, Time.timeScale, Flow.Shown(m, "Menu"), Flow.Shown(m, "Help")));

        menu.ButtonCommand("Pause");
        Assert.Equal((true, 1f, false), (m.IsPlaying, Time.timeScale, Flow.Shown(m, "Menu")));
    }

    [Fact]
    public void An_arena_menu_pauses_without_stopping_time_and_offers_no_restart()
    {
        var (w, m) = Playing(arena: true);
        using var _ = w;

        Flow.Menu(m).ButtonCommand("Pause");

        // IsPlaying drops as in single player, but the time scale stays at 1.
        Assert.Equal((false, 1f, true), (m.IsPlaying, Time.timeScale, Flow.Shown(m, "Menu")));
        Assert.False(Flow.Shown(m, "Menu/Restart"));
        Assert.False(Flow.Shown(m, "Menu/TextR"));

        m.GameEvent("endgame");
        Assert.False(Flow.Shown(m, "GameOver/PlayAgain"));
        Assert.False(Flow.Shown(m, "GameOver/TextAgain"));
        // With the play-again button hidden, the menu button has to sit at x = 0.
        Assert.Equal(new Vector3(0, -0.08f, 0), m.cameraMain!.transform.Find("GameOver/ToMenu")!.localPosition);
    }

    [Fact]
    public void Help_flips_and_unknown_commands_change_nothing()
    {
        var (w, m) = Playing();
        using var _ = w;
        var menu = Flow.Menu(m);

        menu.ButtonCommand("Help");
        Assert.True(Flow.Shown(m, "Help"));
        menu.ButtonCommand("Jump");
        // Commands are case-sensitive: the lower-case "pause" must be ignored just like the
        // unknown "Jump".
        menu.ButtonCommand("pause");
        Assert.Equal((true, true, false), (Flow.Shown(m, "Help"), m.IsPlaying, Flow.Shown(m, "Menu")));
        menu.ButtonCommand("Help");
        Assert.False(Flow.Shown(m, "Help"));
    }

    [Fact]
    public void Help_opened_from_the_pause_menu_takes_its_place_and_back_or_help_brings_the_menu_again()
    {
        var (w, m) = Playing();
        using var _ = w;
        var menu = Flow.Menu(m);
        menu.ButtonCommand("Pause");

        menu.ButtonCommand("Help");
        // Help and the menu swap places here, whereas during play Help opens and closes alone.
        Assert.Equal((true, false), (Flow.Shown(m, "Help"), Flow.Shown(m, "Menu")));
        menu.ButtonCommand("Help");
        Assert.Equal((false, true), (Flow.Shown(m, "Help"), Flow.Shown(m, "Menu")));

        menu.ButtonCommand("Help");
        w.Input.TapKey(KeyCode.Escape);
        w.Run(3);
        // The first back key only steps from Help to the menu, so the match is still paused; it
        // takes a second one to resume play.
        Assert.Equal((false, true, false), (Flow.Shown(m, "Help"), Flow.Shown(m, "Menu"), m.IsPlaying));
        w.Input.TapKey(KeyCode.Escape);
        w.Run(3);
        Assert.Equal((false, true), (Flow.Shown(m, "Menu"), m.IsPlaying));
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_during_play()
    {
        var (w, m) = Playing();
        using var _ = w;

        w.Input.TapKey(KeyCode.Escape);
        w.Run(2);
        Assert.Equal((false, true), (m.IsPlaying, Flow.Shown(m, "Menu")));

        w.Input.TapKey(KeyCode.Escape);
        w.Run(2);
        Assert.Equal((true, false), (m.IsPlaying, Flow.Shown(m, "Menu")));
    }

    [Fact]
    public void The_back_key_closes_the_score_table_and_the_menu_follows_two_seconds_later()
    {
        var (w, m) = Playing();
        using var _ = w;
        m.GameEvent("endgame");
        m.cameraMain!.transform.Find("HighScores")!.gameObject.SetActive(true);

        w.Input.TapKey(KeyCode.Escape);
        w.Run(2);
        Assert.False(Flow.Shown(m, "HighScores"));
        // The two frames above take about 0.03 s, so roughly 1.93 s have passed here and 2.13 s
        // after the next run, one on each side of the two-second delay. Steps of 0.1 keep the
        // check that close.
        w.RunFor(1.9f, 0.1f);
        Assert.False(Flow.Shown(m, "Menu"));
        w.RunFor(0.2f, 0.1f);
        Assert.True(Flow.Shown(m, "Menu"));

        // Once the match is over, Pause must neither resume play nor freeze time, and the menu
        // must remember that the game ended.
        Flow.Menu(m).ButtonCommand("Pause");
        Assert.True(Flow.Menu(m).gameOver);
        Assert.Equal((false, 1f), (m.IsPlaying, Time.timeScale));
    }

    /// <summary>
    /// What is booked is the money held minus the money brought in, never less than zero. With 730
    /// held, 2500 becomes 3230; with 600 brought in only 130 is added, giving 2630; with 900
    /// brought in nothing is added. Without a stored total the count starts from 250, giving 980.
    /// </summary>
    [Theory]
    [InlineData(2500, 0, 3230)]
    [InlineData(null, 0, 980)]
    // A loaded character's saved money was booked in the match that earned it: saving and
    // loading must not mint gold again.
    [InlineData(2500, 600, 2630)]
    [InlineData(2500, 900, 2500)]
    public void Ending_a_single_player_match_books_the_money_earned_into_the_collected_gold_once(int? stored, int broughtIn, int expected)
    {
        var (w, m) = Playing();
        using var _ = w;
        if (stored is int gold) PlayerPrefs.SetInt("GoldsCollected", gold);
        var inventory = GameManager.hero!.GetComponent<FakeInventory>()!;
        inventory.Money = 730;
        inventory.MoneyBroughtIn = broughtIn;
        GameManager.hero.GetComponent<CharacterStatus>()!.Name = "Ann";

        m.GameEvent("endgame");
        // The repeated event must neither add the gold again nor send a second score request.
        m.GameEvent("endgame");

        Assert.Equal(expected, PlayerPrefs.GetInt("GoldsCollected"));
        var board = m.cameraMain!.GetComponentInChildren<FakeScoreBoard>(includeInactive: true)!;
        Assert.Equal(new[] { "kzrs level 3 warrior 2 Ann kills 0 money 730" }, board.Requests);
    }

    [Fact]
    public void The_end_of_a_match_freezes_the_camera_and_the_touch_controls()
    {
        var (w, m) = Playing();
        using var _ = w;

        m.GameEvent("endgame");
        // The removed components need a frame to go away before the checks below.
        w.Run(1);

        var hud = m.cameraMain!;
        // The orbit camera is only disabled, while both controllers are removed; the menu stays on
        // the HUD so the player can still leave.
        Assert.False(hud.GetComponent<FakeOrbitCamera>()!.enabled);
        Assert.Null(hud.GetComponent<FakePlayerController>());
        Assert.Null(hud.GetComponent<CharacterController>());
        Assert.NotNull(hud.GetComponent<GameGUI>());
    }

    [Fact]
    public void Ending_an_arena_match_publishes_the_result_and_asks_for_the_arena_table()
    {
        var session = default(FakeArenaSession);
        using var w = new FlowWorld();
        session = FakeArenaSession.Create();
        session.Template = Resources.Load<GameObject>(FlowWorld.Warrior);
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(2);
        var status = GameManager.hero!.GetComponent<CharacterStatus>()!;
        status.Name = "Bo";
        status.TotalKills = 6;
        GameManager.hero.GetComponent<FakeInventory>()!.Money = 40;

        // One remaining player ends the match, which must lead to the same booking step as
        // "endgame" does in single player.
        m.OnOtherPlayerLeft(1);

        // The name, kills and money set above must reach the session unchanged.
        Assert.Equal(new Dictionary<string, object> { ["n"] = "Bo", ["v"] = 2, ["k"] = 6, ["s"] = 40 }, session.Properties);
        // Arena money stays out of the collected gold, and the request below starts with "kzrm"
        // where single player sends "kzrs".
        Assert.False(PlayerPrefs.HasKey("GoldsCollected"));
        var board = m.cameraMain!.GetComponentInChildren<FakeScoreBoard>(includeInactive: true)!;
        Assert.Equal(new[] { "kzrm level 3 warrior 2 Bo kills 6 money 40" }, board.Requests);
    }

    [Fact]
    public void Without_a_hero_the_end_text_shows_and_nothing_is_booked()
    {
        var (w, m) = Playing();
        using var _ = w;
        // The hero is a static reference that may already be empty when a match ends, so the end
        // has to cope with null: it shows its text but skips gold and scores.
        GameManager.hero = null;

        m.GameEvent("endgame");

        Assert.True(Flow.Shown(m, "GameOver"));
        Assert.False(PlayerPrefs.HasKey("GoldsCollected"));
        Assert.Empty(m.cameraMain!.GetComponentInChildren<FakeScoreBoard>(includeInactive: true)!.Requests);
    }
}
