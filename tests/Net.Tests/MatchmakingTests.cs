/*
 * Runs a real relay and real clients against each other to check how rooms are created, listed in
 * the lobby and picked by random join. Each test builds its own TestRelay and TestPeers, brings
 * them into the lobby with Net.ConnectToLobby, sends a request and then waits in Net.Until.
 * Replies are handled only while a client is serviced, so a peer has to be in the Until list for
 * its events and state to move on. Assertions then read the event strings each peer has recorded,
 * or the client's own view of its room and the room list.
 */
using Gravewarden.Net.Relay;

namespace Gravewarden.Net.Tests;

public sealed class MatchmakingTests
{
    [Fact]
    public void Players_meet_by_random_join_after_the_first_one_creates_the_room()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        Net.ConnectToLobby(relay, a, b, c);
        Net.Until(() => a.Has("room list"), a);
        Assert.Equal(["connected", "joined lobby", "room list"], a.Events);

        // No room exists yet, so this must fail. The failure event also marks where the next
        // assertion starts reading.
        a.Client.JoinRandomRoom(new PropertyTable { ["full"] = 0 });
        Net.Until(() => a.Has("join random failed: NoMatchFound"), a);
        a.Client.CreateRoom("arena-1", Net.ArenaOptions);
        Net.Until(() => a.Has("joined room"), a);
        // SkipWhile drops the connection events and Skip(1) the failure itself, so creating a room
        // must give exactly these two events in this order.
        Assert.Equal(["created room", "joined room"], a.Events.SkipWhile(e => !e.StartsWith("join random")).Skip(1));

        // The joins run one after the other, which fixes the actor numbers: Ann 1 as creator, Bob
        // 2, Cid 3.
        foreach (var peer in new[] { b, c })
        {
            peer.Client.JoinRandomRoom(new PropertyTable { ["full"] = 0 });
            Net.Until(() => peer.Has("joined room"), a, b, c);
            Assert.False(peer.Has("created room"));
        }
        // Cid having joined does not mean the others have handled it; without this wait their
        // player counts could still be 2.
        Net.Until(() => a.Has("entered: Cid") && b.Has("entered: Cid"), a, b, c);

        Assert.Equal(["entered: Bob", "entered: Cid"], a.Events.Where(e => e.StartsWith("entered")));
        foreach (var peer in new[] { a, b, c })
        {
            var room = peer.Client.CurrentRoom!;
            Assert.Equal("arena-1", room.Name);
            Assert.Equal(4, room.MaxPlayers);
            Assert.Equal(3, room.PlayerCount);
            Assert.Equal(3, room.CustomProperties["arena"]);
            Assert.Equal(["1 Ann", "2 Bob", "3 Cid"], peer.Client.PlayerList.Select(p => $"{p.ActorNumber} {p.NickName}"));
            Assert.Equal(ClientState.InRoom, peer.Client.State);
        }
        // The room must hold the very LocalPlayer object, not an equal copy, under actor number 2.
        Assert.Same(b.Client.LocalPlayer, b.Client.CurrentRoom!.GetPlayer(2));
    }

    /// <summary>
    /// Each row gives a reason, the expected properties, the wanted capacity (0 sets no condition)
    /// and whether the join succeeds. The room has full=0 as an int and four places. So 0f fails on
    /// type alone, and arena=3 fails although the room holds that value, because arena is not among
    /// the properties listed for the lobby.
    /// </summary>
    public static TheoryData<string, PropertyTable, byte, bool> RandomJoinCases => new()
    {
        { "matching listed property", new PropertyTable { ["full"] = 0 }, 0, true },
        { "no expectations", new PropertyTable(), 0, true },
        { "matching capacity", new PropertyTable(), 4, true },
        { "other capacity", new PropertyTable(), 10, false },
        { "other value", new PropertyTable { ["full"] = 1 }, 0, false },
        { "same number as a float", new PropertyTable { ["full"] = 0f }, 0, false },
        { "property not listed in the lobby", new PropertyTable { ["arena"] = 3 }, 0, false },
        { "missing property", new PropertyTable { ["mode"] = "duel" }, 0, false },
    };

    [Theory]
    [MemberData(nameof(RandomJoinCases))]
    public void Random_join_matches_lobby_listed_properties_and_capacity(string why, PropertyTable expected, byte capacity, bool joins)
    {
        using var relay = new TestRelay();
        using var host = new TestPeer("Host");
        using var seeker = new TestPeer("Seeker");
        Net.ConnectToLobby(relay, host, seeker);
        host.Client.CreateRoom("arena-1", Net.ArenaOptions);
        Net.Until(() => host.Has("joined room"), host);

        seeker.Client.JoinRandomRoom(expected, capacity);
        // Waiting for either outcome lets a wrong one fail at the assertion with its reason,
        // instead of running into the timeout.
        Net.Until(() => seeker.Has("joined room") || seeker.Has("join random failed: NoMatchFound"), host, seeker);
        Assert.True(joins == seeker.Has("joined room"), why);
        Assert.Equal(joins ? ClientState.InRoom : ClientState.InLobby, seeker.Client.State);
    }

    [Fact]
    public void Random_join_skips_closed_hidden_and_full_rooms_and_fills_the_oldest_first()
    {
        using var relay = new TestRelay();
        // Peers 0 to 4 each hold one room and peer 5 searches. An array cannot be declared with
        // using, hence the finally block that disposes them.
        var peers = Enumerable.Range(0, 6).Select(i => new TestPeer("P" + i)).ToArray();
        try
        {
            Net.ConnectToLobby(relay, peers);
            // Waits for each room before the next is requested, so the relay is certain to have
            // made "older" before "newer".
            void Create(TestPeer p, string name, RoomOptions o) { p.Client.CreateRoom(name, o); Net.Until(() => p.Has("joined room"), peers); }
            Create(peers[0], "closed", new RoomOptions { IsOpen = false });
            Create(peers[1], "hidden", new RoomOptions { IsVisible = false });
            // The creator takes the only place, so this room is full from the start.
            Create(peers[2], "full", new RoomOptions { MaxPlayers = 1 });
            Create(peers[3], "older", new RoomOptions());
            Create(peers[4], "newer", new RoomOptions());

            peers[5].Client.JoinRandomRoom();
            Net.Until(() => peers[5].Has("joined room"), peers);
            Assert.Equal("older", peers[5].Client.CurrentRoom!.Name);
        }
        finally
        {
            foreach (var p in peers) p.Dispose();
        }
    }

    [Fact]
    public void A_room_closed_from_inside_is_no_longer_joined_at_random()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        Net.ConnectToLobby(relay, a, b);
        a.Client.CreateRoom("arena-1", Net.ArenaOptions);
        // Bob must see the room listed first; otherwise the later wait for an empty list could
        // pass before the room had ever appeared.
        Net.Until(() => b.Client.RoomList.Count == 1, a, b);
        a.Client.CurrentRoom!.IsOpen = false;
        a.Client.CurrentRoom!.IsVisible = false;
        // No client is serviced between the assignment and this check, so the new value must be
        // readable locally at once.
        Assert.False(a.Client.CurrentRoom.IsOpen);

        // The empty list shows that the relay has processed the change, so the random join that
        // follows meets a room already closed and hidden.
        Net.Until(() => b.Client.RoomList.Count == 0, a, b);
        b.Client.JoinRandomRoom();
        Net.Until(() => b.Events.Any(e => e.StartsWith("join random failed")), a, b);
    }

    [Fact]
    public void Creating_a_room_fails_with_a_reason_when_the_name_is_taken_or_limits_are_exceeded()
    {
        // Small limits put each refusal within reach: 11 players is one over the limit, and a
        // third room is one over the other.
        using var relay = new TestRelay(new RelaySettings { GameVersion = TestRelay.GameVersion, MaxRooms = 2, MaxPlayersPerRoom = 10 });
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        Net.ConnectToLobby(relay, a, b, c);
        a.Client.CreateRoom("arena-1", new RoomOptions());
        Net.Until(() => a.Has("joined room"), a, b, c);

        b.Client.CreateRoom("arena-1", new RoomOptions());
        Net.Until(() => b.Has("create failed: NameTaken"), a, b, c);
        // A refusal leaves the client in the lobby, which is why Bob can go on trying over the
        // same connection.
        Assert.Equal(ClientState.InLobby, b.Client.State);
        b.Client.CreateRoom("big", new RoomOptions { MaxPlayers = 11 });
        Net.Until(() => b.Has("create failed: InvalidOptions"), a, b, c);

        // Two rules in one call: a null name gets a generated one that parses as a Guid, and a
        // capacity equal to the limit of 10 is still accepted.
        b.Client.CreateRoom(null, new RoomOptions { MaxPlayers = 10 });
        Net.Until(() => b.Has("joined room"), a, b, c);
        Assert.True(Guid.TryParse(b.Client.CurrentRoom!.Name, out _));
        // The rooms now are arena-1 and Bob's unnamed one; his two refused attempts did not use up
        // a place.
        c.Client.CreateRoom("third", new RoomOptions());
        Net.Until(() => c.Has("create failed: RoomLimitReached"), a, b, c);
        Assert.Contains(c.Log, l => l.Contains("2 rooms"));
    }

    [Fact]
    public void The_lobby_lists_visible_rooms_with_their_listed_properties_and_the_service_counts()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var watcher = new TestPeer("Watcher");
        Net.ConnectToLobby(relay, a, b, watcher);
        a.Client.CreateRoom("arena-1", Net.ArenaOptions);
        b.Client.CreateRoom("secret", new RoomOptions { IsVisible = false });
        // The hidden room is left out of the list but still counted, hence one listed room against
        // a count of two.
        Net.Until(() => watcher.Client.RoomList.Count == 1 && watcher.Client.CountOfRooms == 2, a, b, watcher);

        var listed = watcher.Client.RoomList.Single();
        Assert.Equal(("arena-1", 1, 4, true), (listed.Name, listed.PlayerCount, listed.MaxPlayers, listed.IsOpen));
        // The room also has arena=3, which stays out because only full and starting are named for
        // the lobby.
        Assert.Equal("full=0,starting=0", TestPeer.Describe(listed.CustomProperties));
        Assert.Equal(3, watcher.Client.CountOfPlayers);
        // Ann and Bob are in rooms while the watcher is in the lobby, so two of the three players
        // count.
        Assert.Equal(2, watcher.Client.CountOfPlayersInRooms);

        a.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["full"] = 1 });
        // A change to a listed property must reach clients that never joined the room. The pattern
        // matches only an int 1.
        Net.Until(() => watcher.Client.RoomList.Single().CustomProperties["full"] is 1, a, b, watcher);
    }
}
