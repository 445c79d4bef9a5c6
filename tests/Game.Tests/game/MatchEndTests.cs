/*
 * Checks the ways a match ends or is left: the hero's death, the "endgame" event, the menu and
 * restart buttons, network losses and quitting. Each test starts a level, triggers one of these
 * and reads Mode, IsPlaying, the time scale and the active scene. Mode and IsPlaying change within
 * the triggering call, while scene changes and removals need further frames, so the order of
 * checks and Run calls matters. Several tests send a request twice to prove that leaving happens
 * once.
 */
using System.Numerics;

namespace Gravewarden.Game.Tests;

public class MatchEndTests
{
    [Fact]
    public void The_heros_death_stops_the_hero_and_shows_the_end_screen()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        Flow.LoadLevel(w.World);
        w.Run(1);
        var hero = GameManager.hero!;
        var system = hero.GetComponent<CharacterSystem>()!;
        // The hero is put in motion first, so that the idle state and zero vectors below can only
        // come from the death.
        system.animState = AnimStates.Run;
        system.motor!.targetDirection = new Vector3(5, 0, 0);
        system.motor.moveDirection = new Vector3(4, 0, 0);

        // No frame runs between this blow and the checks, so the death must lead through to the
        // end screen within the call.
        hero.GetComponent<CharacterStatus>()!.ApplayDamage(10_000, Vector3.Zero, null);

        Assert.Equal(AnimStates.Idle, system.animState);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (system.motor.targetDirection, system.motor.moveDirection));
        Assert.Equal((false, GameManager.ModeEnded), (m.IsPlaying, m.Mode));
        // Death clears the static reference, whereas the "endgame" event leaves the hero object
        // alive.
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
        // The Warrior template has no Animation, so one is added with a running clip for the end
        // of the match to replace by "Idle".
        var player = hero.AddComponent<Animation>();
        player.AddClip(new AnimationClip("Idle", WrapMode.Loop) { length = 1 }, "Idle");
        player.AddClip(new AnimationClip("Run", WrapMode.Loop) { length = 1 }, "Run");
        player.Play("Run");

        // An event other than "endgame" must leave the match going.
        m.GameEvent("zombie1killed");
        Assert.Equal((true, GameManager.ModePlaying), (m.IsPlaying, m.Mode));
        Assert.Same(hero, GameManager.hero);

        m.GameEvent("endgame");
        // The PlayerManager is gone only after a frame.
        w.Run(1);

        Assert.True(hero);
        Assert.True(player.IsPlaying("Idle"));
        Assert.False(player.IsPlaying("Run"));
        Assert.Null(hero.GetComponent<PlayerManager>());
        Assert.Null(Object.FindFirstObjectByType<PlayerManager>());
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
        // Pausing sets the time scale to 0, so the 1 expected below proves that leaving restores
        // it.
        Flow.Menu(m).ButtonCommand("Pause");

        Flow.Menu(m).ButtonCommand("Home");
        // This second request arrives while the first is still under way and must be ignored: one
        // ad is shown, not two.
        m.BackToMenu();
        Assert.Equal((GameManager.ModeLeaving, false, 1f), (m.Mode, m.IsPlaying, Time.timeScale));
        w.Run(2);

        Assert.False(hero);
        Assert.False(m);
        Assert.Equal(1, ads.Shows);
        Assert.Equal(Flow.MenuScene, w.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_for_a_scene_that_cannot_load_leaves_the_match_as_it_was(bool ended)
    {
        using var w = new FlowWorld();
        var m = Flow.Manager();
        m.landingPage = "NoSuchScene";
        Flow.LoadLevel(w.World);
        w.Run(2);
        var hero = GameManager.hero!;
        if (ended) m.GameEvent("endgame");
        else Flow.Menu(m).ButtonCommand("Pause");
        // The state to compare with differs by row: a paused match has a time scale of 0, an ended
        // one has ModeEnded.
        var before = (m.Mode, m.IsPlaying, Time.timeScale);

        Flow.Menu(m).ButtonCommand("Home");
        w.Run(3);

        Assert.True(m);
        Assert.True(hero);
        // A failed departure must be undone completely, or the player would be stuck in a
        // half-left match.
        Assert.Equal(before, (m.Mode, m.IsPlaying, Time.timeScale));
        Assert.Equal(Flow.LevelScene, w.World.Scenes.ActiveSceneName);
        // Three frames have run, so a single complaint shows that the failed load is not tried
        // over and over.
        var complaint = Assert.Single(w.World.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains("NoSuchScene", complaint.Text);

        // The way out that can load still works.
        Flow.Menu(m).ButtonCommand("Restart");
        w.Run(3);
        Assert.Equal((GameManager.ModePlaying, true), (m.Mode, m.IsPlaying));
        // The local variable still refers to the old hero, which must be destroyed, while the
        // static one holds the new hero.
        Assert.False(hero);
        Assert.True(GameManager.hero);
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
        // Twenty seconds are played so that a clock that is not reset would show at the end.
        w.RunFor(20f);

        Flow.Menu(m).ButtonCommand("Restart");
        // The repeated restart must not show a second ad or spawn a second hero.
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
        // The prefix accepts 2:50 to 2:59, so frame timing does not matter, but the time played
        // before the restart must not be carried over.
        Assert.StartsWith("Time Left 2:5", Flow.HudText(m, "Name/Time"));
    }

    [Fact]
    public void Losing_the_arena_returns_to_the_menu_once()
    {
        using var w = new FlowWorld();
        var m = Flow.Manager(arena: true);
        Flow.LoadLevel(w.World);
        w.Run(1);

        m.OnConnectionLost();
        // Both callbacks can arrive for one loss; the second must not start another departure.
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

        // The same call that sends an arena player to the menu must do nothing here.
        m.OnConnectionLost();
        w.Run(2);

        Assert.True(m);
        Assert.False(m.destroying);
        Assert.Equal(Flow.LevelScene, w.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The match ends only if a single player is left and play is still on; two remaining players
    /// or a match already stopped change nothing.
    /// </summary>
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
        // Spawning the hero has already recorded an instantiate call, so the list is emptied to
        // leave only what quitting adds.
        session.Calls.Clear();

        // Disposing the world acts as quitting. The using declaration disposes it again at the
        // end, so a second call must be harmless.
        w.World.Dispose();

        // The order counts: the hero has to be removed from the network while the connection still
        // exists. Without a connection neither call is made.
        Assert.Equal(expectCalls ? new[] { "destroy Warrior", "disconnect" } : Array.Empty<string>(), session.Calls);
    }
}
