/*
 * Follows a client through connecting, refusal, timeout, disconnecting and leaving a room, mostly
 * against a TestRelay on the loopback address. Connect and the room calls only start an exchange,
 * so each test waits with Net.Until for a state or a recorded event before it asserts. The peers
 * taking part are passed to that wait.
 */
using System.Numerics;

namespace Gravewarden.Net.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public void A_client_of_another_game_version_is_refused_with_the_reason()
    {
        using var relay = new TestRelay();
        using var old = new TestPeer("Old");
        // True only says that the attempt began; the refusal arrives later as an event.
        Assert.True(old.Client.Connect("127.0.0.1", relay.Port, "1.0"));
        Assert.Equal(ClientState.Connecting, old.Client.State);
        Net.Until(() => old.Events.Count > 0, old);

        Assert.Equal(["connection failed: Game version 1.0 does not match the relay's game version 2.0."], old.Events);
        Assert.Equal(ClientState.Disconnected, old.Client.State);
        Assert.False(old.Client.IsConnected);

        // The refused client can be used again: the same instance gets in with the matching
        // version.
        Assert.True(old.Client.Connect("127.0.0.1", relay.Port, TestRelay.GameVersion));
        Net.Until(() => old.Client.InLobby, old);
    }

    [Fact]
    public void Connecting_to_a_port_with_no_relay_fails_after_the_timeout()
    {
        // Holding a bound socket that never answers keeps the port free of any relay for the whole
        // test, so the client has to run into its timeout.
        using var nobody = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        int port = ((System.Net.IPEndPoint)nobody.Client.LocalEndPoint!).Port;
        using var peer = new TestPeer("Lonely", new NetClientOptions { DisconnectTimeoutMs = 500 });
        peer.Client.Connect("127.0.0.1", port, TestRelay.GameVersion);
        Net.Until(() => peer.Events.Count > 0, peer);
        Assert.StartsWith("connection failed", Assert.Single(peer.Events));
        Assert.Equal(ClientState.Disconnected, peer.Client.State);
    }

    [Fact]
    public void Disconnecting_clears_the_room_and_a_new_connection_starts_fresh()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        Net.MeetInRoom(relay, a, b);
        a.Client.Disconnect();
        // Waits for Bob's notice as well, so the relay has already removed Ann when she
        // reconnects.
        Net.Until(() => a.Client.State == ClientState.Disconnected && b.Has("left: Ann"), a, b);
        Assert.Null(a.Client.CurrentRoom);
        Assert.Empty(a.Client.PlayerList);

        Assert.True(a.Client.Connect("127.0.0.1", relay.Port, TestRelay.GameVersion));
        Net.Until(() => a.Client.InLobby, a, b);
        a.Client.JoinRandomRoom();
        Net.Until(() => a.Client.CurrentRoom is not null, a, b);
        // Ann and Bob took numbers 1 and 2, and Bob kept the room alive. The returning Ann counts
        // as new and gets 3, not her old number.
        Assert.Equal(3, a.Client.LocalPlayer.ActorNumber);
    }

    [Fact]
    public void Without_a_configured_relay_the_client_hosts_one_in_process_that_others_join()
    {
        var settings = new ConnectionSettings { RelayHost = null, RelayPort = 0 };
        using var a = new TestPeer("Ann", new NetClientOptions { Connection = settings });
        using var b = new TestPeer("Bob", new NetClientOptions { Connection = settings });
        Assert.True(a.Client.ConnectUsingSettings(TestRelay.GameVersion));
        Assert.True(b.Client.ConnectUsingSettings(TestRelay.GameVersion));
        Net.Until(() => a.Client.InLobby && b.Client.InLobby, a, b);
        a.Client.CreateRoom("local", new RoomOptions());
        Net.Until(() => a.Client.CurrentRoom is not null, a, b);
        // Finding the room "local" proves that both clients reached the same relay.
        b.Client.JoinRandomRoom();
        Net.Until(() => b.Client.CurrentRoom?.Name == "local", a, b);
    }

    [Fact]
    public void Leaving_a_room_returns_to_the_lobby()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        Net.MeetInRoom(relay, a);
        // Gives the leaving client an object to clean up, hence "destroyed 1001" ahead of "left
        // room".
        a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        a.Client.LeaveRoom();
        // The first listing may date from before the room, so the second is awaited.
        Net.Until(() => a.Count("room list") >= 2, a);
        // A listing pushed by the lobby's own tick may follow; the order up to the first one is fixed.
        Assert.Equal(["destroyed 1001", "left room", "joined lobby", "room list"], a.Events.SkipWhile(e => !e.StartsWith("destroyed")).Take(4));
        // Outside a room the actor number is 0.
        Assert.Equal(0, a.Client.LocalPlayer.ActorNumber);
    }
}
