/*
 * Tests what players see when several relays share one directory: being sent to another node to
 * join or create a room, one common room list, and the loss of a node. Each test starts its own
 * Redis, hands its address to every node, connects peers to chosen nodes and then pumps all peers
 * through Net.Until until the expected state shows.
 */
using Gravewarden.Net.Relay;
using Gravewarden.Relay;

namespace Gravewarden.Net.Tests;

/// <summary>Relay nodes sharing one room directory in a real Redis.</summary>
public class RelayNodeTests
{
    /// <summary>
    /// Three heartbeats long, and derived from the heartbeat so the two stay in proportion.
    /// </summary>
    private static readonly TimeSpan Expiry = RelayService.Heartbeat * 3;

    private static TestRelay Node(RedisServer redis) => new(directory: new RedisRoomDirectory(redis.Configuration, Expiry));

    private static bool Lists(TestPeer peer, string room) => peer.Client.RoomList.Any(r => r.Name == room);

    [Fact]
    public void Players_on_two_nodes_meet_in_one_room_and_the_one_sent_on_notices_nothing_but_the_room()
    {
        using var redis = new RedisServer();
        using var first = Node(redis);
        using var second = Node(redis);
        using var ann = new TestPeer("Ann");
        using var bob = new TestPeer("Bob");
        Net.ConnectToLobby(first, ann);
        Net.ConnectToLobby(second, bob);
        ann.Client.CreateRoom("arena-1", Net.ArenaOptions);
        Net.Until(() => ann.Client.CurrentRoom is not null && Lists(bob, "arena-1"), ann, bob);

        // Bob is connected to the second node while Ann created the room through the first, so
        // this join has to move him across.
        bob.Client.JoinRandomRoom(new PropertyTable { ["full"] = 0 });
        Net.Until(() => bob.Client.CurrentRoom?.PlayerCount == 2 && ann.Has("entered: Bob"), ann, bob);
        Assert.Equal("arena-1", bob.Client.CurrentRoom!.Name);
        // Exactly one connect, one lobby and no disconnect: the move must not surface as events.
        // The log line below proves that it did happen.
        Assert.Equal(["connected", "joined lobby"], bob.Events.Where(e => e is "connected" or "joined lobby" || e.StartsWith("disconnected")));
        Assert.Contains(bob.Log, line => line.Contains("moving there"));
    }

    [Fact]
    public void A_new_room_goes_to_the_least_loaded_of_three_nodes_and_every_lobby_lists_it()
    {
        using var redis = new RedisServer();
        using var busy = Node(redis);
        using var quiet = Node(redis);
        using var idle = Node(redis);
        using var a = new TestPeer("A");
        using var b = new TestPeer("B");
        using var d = new TestPeer("D");
        Net.ConnectToLobby(busy, a, b);
        Net.ConnectToLobby(quiet, d);
        var beats = System.Diagnostics.Stopwatch.StartNew();
        Net.Until(() => beats.Elapsed > RelayService.Heartbeat * 2.5, a, b, d); // every node has heard every load

        a.Client.CreateRoom("fresh", new RoomOptions());
        Net.Until(() => a.Client.CurrentRoom is not null, a, b, d);
        // The loads are two players on busy, one on quiet and none on idle, so A must turn up in
        // idle's log.
        Assert.Contains(idle.Log, line => line.Contains("\"A\" connected"));
        Net.Until(() => Lists(b, "fresh") && Lists(d, "fresh"), a, b, d);
        // B's lobby must hold the room once, although several nodes share the directory.
        Assert.Single(b.Client.RoomList);
    }

    [Fact]
    public void A_killed_node_drops_its_players_and_its_rooms_vanish_from_the_other_lobbies()
    {
        using var redis = new RedisServer();
        using var doomed = new RelayProcess(redis.Configuration);
        using var survivor = Node(redis);
        // A killed process says no goodbye, so Ann can notice only by timeout; two seconds keeps
        // that wait short.
        using var ann = new TestPeer("Ann", new NetClientOptions { DisconnectTimeoutMs = 2000 });
        using var bob = new TestPeer("Bob");
        // Net.ConnectToLobby is used with in-process relays here; this node is a separate process,
        // so Ann connects by port and her lobby is awaited below.
        Assert.True(ann.Client.Connect("127.0.0.1", doomed.Port, TestRelay.GameVersion));
        Net.ConnectToLobby(survivor, bob);
        Net.Until(() => ann.Client.InLobby, ann, bob);
        ann.Client.CreateRoom("doomed", new RoomOptions { IsVisible = true });
        Net.Until(() => Lists(bob, "doomed"), ann, bob);

        // The process gets no chance to take its room out of the directory, yet the room must
        // still leave Bob's list.
        doomed.Kill();
        Net.Until(() => ann.Events.Any(e => e.StartsWith("disconnected")) && !Lists(bob, "doomed"), ann, bob);
    }
}
