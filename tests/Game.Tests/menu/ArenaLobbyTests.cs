/*
 * Tests the arena lobby of the main menu against a scripted network client that logs requests in
 * Calls and keeps its connection and room state in settable members. The tests play the server:
 * they set that state, invoke a menu callback such as OnJoinedRoom, then check the status texts
 * and the logged requests. Pauses run on simulated time, so World.RunFor decides whether a delayed
 * connect, retry or level load has happened. InRoom skips the connecting phase for tests that
 * start inside a room.
 */
namespace Gravewarden.Game.Tests;

public class ArenaLobbyTests
{
    /// <summary>A menu whose player has confirmed a warrior for the arena, connected and in a room of <paramref name="players"/>.</summary>
    static MenuStage InRoom(int players, int capacity = 10)
    {
        var stage = new MenuStage(network: true);
        stage.Command("Multi");
        stage.Command("CharacterSelect");
        stage.Settle();
        var net = stage.Lobby!;
        (net.IsConnected, net.IsDisconnected, net.HasLocalPlayer) = (true, false, true);
        (net.InRoom, net.RoomPlayerCount, net.RoomCapacity) = (true, players, capacity);
        // These values are written straight into the client, with no callback, so the menu has not
        // reacted to them yet. Arena 5 later becomes the scene "Level5", and starting 0 means the
        // match has not begun.
        net.Room["arena"] = 5;
        net.Room["starting"] = 0;
        return stage;
    }

    [Fact]
    public void The_lobby_connects_after_the_pause_and_walks_join_create_and_retry_with_its_status_words()
    {
        using var stage = new MenuStage(network: true);
        var net = stage.Lobby!;
        stage.Command("Multi");
        stage.Command("CharacterSelect");
        stage.Settle();
        // Entering the lobby must not connect at once; the request may come only after the pause,
        // and only once.
        Assert.DoesNotContain(net.Calls, c => c.StartsWith("Connect"));
        stage.World.RunFor(2.6f, 0.1f);
        Assert.Equal("Connect 2.0", Assert.Single(net.Calls));
        Assert.Equal("Connecting", stage.Menu.status!.text);

        (net.IsConnected, net.HasLocalPlayer) = (true, true);
        net.CountOfPlayers = 7;
        net.CountOfRooms = 2;
        // The order matters: joining the lobby sends the first JoinRandom, and its failure leads
        // to the Create request. The failures after that must not create a second room, as the
        // single Create entry below checks.
        var steps = new (Action step, string status)[]
        {
            (stage.Menu.OnConnectedToServer, "Connected To Server"),
            (stage.Menu.OnJoinedLobby, "Joined Lobby"),
            (stage.Menu.OnJoinRandomFailed, "Creating Arena"),
            (stage.Menu.OnCreateRoomFailed, "Error on Creating"),
            (stage.Menu.OnCreatedRoom, "Arena Created"),
            (stage.Menu.OnConnectionFailed, "Connection Failed"),
        };
        foreach (var (step, status) in steps)
        {
            step();
            Assert.Equal(status, stage.Menu.status.text);
        }
        Assert.Equal(stage.Menu.nickName, net.NickName);
        Assert.Equal("7 players, 2 arenas", stage.Menu.serverInfo!.text);
        Assert.Contains("JoinRandom full=0 0", net.Calls);
        var create = Assert.Single(net.Calls, c => c.StartsWith("Create"));
        // The room is named with a fresh lower-case GUID and holds 10 players. Its arena is drawn
        // from 1 to 7, and both flags start at 0.
        Assert.Matches("^Create [0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12} True True 10 full,starting$", create);
        Assert.InRange((int)net.Room["arena"], 1, 7);
        Assert.Equal((0, 0), ((int)net.Room["full"], (int)net.Room["starting"]));

        // About three seconds after a failure the menu tries again by joining, not by creating, so
        // JoinRandom is now logged twice.
        stage.World.RunFor(3.1f, 0.1f);
        Assert.Equal("Trying Again", stage.Menu.status.text);
        Assert.Equal(2, net.Calls.Count(c => c.StartsWith("JoinRandom")));

        stage.Menu.OnDisconnected();
        Assert.Equal(("Disconnected", "", ""), (stage.Menu.status.text, stage.Menu.statusPlayers!.text, stage.Menu.serverInfo.text));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_early_start_button_needs_four_players_in_the_room(int players, bool shown)
    {
        using var stage = InRoom(players);
        stage.Menu.OnPlayerEnteredRoom();
        Assert.Equal(players + "/10", stage.Menu.statusPlayers!.text);
        Assert.Equal(shown, stage.Menu.earlyStartButton!.activeSelf);
        stage.Menu.OnJoinRandomFailed();
        Assert.False(stage.Menu.earlyStartButton.activeSelf && !shown);
    }

    [Fact]
    public void An_early_start_closes_the_room_and_starts_every_peer_once_with_the_queue_paused_and_rates_at_10()
    {
        using var stage = InRoom(4);
        var net = stage.Lobby!;
        stage.Command("EarlyStart");
        // The repeated command must change nothing: only one "Set" may be logged.
        stage.Command("EarlyStart");
        Assert.Equal("Set starting=1", Assert.Single(net.Calls, c => c.StartsWith("Set")));
        Assert.Equal(("Starting Game", ""), (stage.Menu.status!.text, stage.Menu.serverInfo!.text));
        Assert.False(net.RoomIsOpen || net.RoomIsVisible);
        // The queue stays paused while the level loads; EnableNetwork turns it on again there, as
        // the last test shows.
        Assert.False(net.IsMessageQueueRunning);
        Assert.Equal((10, 10), (net.SendRate, net.SerializationRate));
        Assert.Equal((5, stage.Menu.selectedCharacterNo), (stage.Manager.level, stage.Manager.characterNo));
        // The scene changes only after a short pause, and its name is "Level" followed by the
        // room's arena number.
        stage.World.RunFor(1.6f, 0.1f);
        Assert.Equal("Level5", stage.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_player_who_fills_the_room_marks_it_full_and_the_refresh_starts_the_match()
    {
        // Ten players in a room for ten make this player the one who fills it. The single
        // OnJoinedRoom call must carry through to both flags and the menu's own start.
        using var stage = InRoom(10);
        stage.Menu.OnJoinedRoom();
        Assert.Equal(1, (int)stage.Lobby!.Room["full"]);
        Assert.Equal(1, (int)stage.Lobby.Room["starting"]);
        Assert.True(stage.Menu.starting);
    }

    [Fact]
    public void Property_changes_without_a_readable_start_or_arena_are_ignored()
    {
        using var stage = InRoom(2);
        // Three changes that must not start a match: one without a starting key, one whose
        // starting is the text "1" instead of a number, and one with arena 8, outside 1 to 7.
        stage.Menu.OnRoomPropertiesChanged(new Dictionary<string, object?> { ["full"] = 1 });
        stage.Menu.OnRoomPropertiesChanged(new Dictionary<string, object?> { ["starting"] = "1" });
        stage.Lobby!.Room["arena"] = 8;
        stage.Menu.OnRoomPropertiesChanged(new Dictionary<string, object?> { ["starting"] = 1 });
        Assert.True(stage.Lobby.IsMessageQueueRunning);
        Assert.False(stage.Menu.starting);
    }

    [Fact]
    public void Leaving_the_lobby_disconnects_and_coming_back_connects_again_after_the_pause()
    {
        using var stage = InRoom(2);
        var net = stage.Lobby!;
        stage.Input.TapKey(KeyCode.Escape);
        stage.World.Run(3);
        Assert.Equal(Mainmenu.WarriorSelection, stage.Menu.GameState);
        Assert.Contains("Disconnect", net.Calls);
        // Clearing the log leaves only requests made after coming back.
        net.Calls.Clear();
        stage.Command("CharacterSelect");
        while (stage.Menu.GameState != Mainmenu.ArenaLobby) stage.World.Run(1);
        // Time counts from the frame in which the lobby state is reached. At 2.3 seconds the pause
        // is still running, and at 2.7 it is over, so leaving must have reset it.
        stage.World.RunFor(2.3f, 0.1f);
        Assert.Empty(net.Calls);
        stage.World.RunFor(0.4f, 0.1f);
        Assert.Equal("Connect 2.0", Assert.Single(net.Calls));
    }

    [Fact]
    public void Without_a_network_client_the_lobby_does_nothing()
    {
        using var stage = new MenuStage();
        stage.Command("Multi");
        stage.Command("CharacterSelect");
        stage.Settle();
        stage.World.RunFor(3f, 0.1f);
        stage.Command("EarlyStart");
        stage.Menu.OnJoinedLobby();
        // Neither the wait, the start command nor the callback may touch the status text when
        // there is no client.
        Assert.Equal("Please Wait...", stage.Menu.status!.text);
    }

    [Fact]
    public void In_a_level_enable_network_lets_the_messages_in_again_and_goes()
    {
        using var world = TestWorld.Create();
        var net = new GameObject("Network").AddComponent<FakeArenaLobby>();
        (net.IsConnected, net.IsMessageQueueRunning) = (true, false);
        var enable = new GameObject("EnableNetwork").AddComponent<EnableNetwork>();
        world.Run(2);
        Assert.True(net.IsMessageQueueRunning);
        // The variable still holds its reference, so the check uses ==, which treats a destroyed
        // object as null.
        Assert.True(enable == null);
    }
}
