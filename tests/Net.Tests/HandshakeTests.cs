using System.Net;
using System.Net.Sockets;
using Gravewarden.Net.Relay;
using Xunit;

namespace Gravewarden.Net.Tests;

public class HandshakeTests
{
    [Fact]
    public void Captured_connection_datagrams_replayed_from_other_ports_neither_connect_nor_join_and_earn_no_more_than_they_send()
    {
        // Room for Ann and Bob alone, and no limit per address: only the token keeps the replays out.
        using var relay = new TestRelay(new RelaySettings { GameVersion = TestRelay.GameVersion, MaxConnections = 2, MaxConnectionsPerAddress = 10_000 });
        using var tap = new UdpTap(relay.Port);
        using var ann = new TestPeer("Ann");
        Assert.True(ann.Client.Connect("127.0.0.1", tap.Port, TestRelay.GameVersion));
        Net.Until(() => ann.Client.InLobby, ann);
        ann.Client.CreateRoom("arena-1", Net.ArenaOptions);
        Net.Until(() => ann.Client.CurrentRoom is not null, ann);
        var captured = tap.Captured.ToArray();

        var relayEnd = new IPEndPoint(IPAddress.Loopback, relay.Port);
        for (int port = 0; port < 5000; port++)
        {
            using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            foreach (var datagram in captured) socket.Send(datagram, relayEnd);
        }
        // A few more replays, once the flood has passed, with what comes back weighed. A datagram of
        // theirs may still meet the flood's backlog and be dropped: a socket unanswered sends again.
        var watched = Enumerable.Range(0, 5).Select(_ => new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))).ToArray();
        var sent = new int[watched.Length];
        var again = System.Diagnostics.Stopwatch.StartNew();
        void Replay(int i)
        {
            foreach (var datagram in captured) sent[i] += watched[i].Send(datagram, relayEnd);
        }
        for (int i = 0; i < watched.Length; i++) Replay(i);
        Net.Until(() =>
        {
            if (again.Elapsed > TimeSpan.FromMilliseconds(300))
            {
                again.Restart();
                for (int i = 0; i < watched.Length; i++)
                    if (watched[i].Available == 0) Replay(i);
            }
            return watched.All(socket => socket.Available > 0);
        }, ann);
        for (int i = 0; i < watched.Length; i++)
        {
            int answered = 0;
            while (watched[i].Available > 0)
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                answered += watched[i].Receive(ref from).Length;
            }
            Assert.InRange(answered, 1, sent[i]);
            watched[i].Dispose();
        }

        using var bob = new TestPeer("Bob");
        Net.ConnectToLobby(relay, bob);
        bob.Client.JoinRandomRoom();
        Net.Until(() => bob.Client.CurrentRoom is not null, ann, bob);
        Assert.Equal(2, bob.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void One_address_holds_only_the_connections_its_setting_allows()
    {
        using var relay = new TestRelay(new RelaySettings { GameVersion = TestRelay.GameVersion, MaxConnectionsPerAddress = 2 });
        using var a = new TestPeer("A");
        using var b = new TestPeer("B");
        using var c = new TestPeer("C");
        Net.ConnectToLobby(relay, a, b);
        c.Client.Connect("127.0.0.1", relay.Port, TestRelay.GameVersion);
        Net.Until(() => c.Events.Count > 0, a, b, c);
        Assert.Equal("connection failed: Too many connections from this address.", Assert.Single(c.Events));

        a.Client.Disconnect();
        Net.Until(() => a.Client.State == ClientState.Disconnected && b.Client.CountOfPlayers == 1, a, b);
        c.Events.Clear();
        Net.ConnectToLobby(relay, c);
    }

    [Fact]
    public void Client_given_text_reaches_the_log_escaped()
    {
        using var relay = new TestRelay();
        using var eve = new TestPeer("Eve\nrelay: forged line \u001b[2J\\");
        Net.ConnectToLobby(relay, eve);
        using var old = new TestPeer("Old");
        old.Client.Connect("127.0.0.1", relay.Port, "1.9\r\n\u0007");
        Net.Until(() => old.Events.Count > 0, eve, old);

        var log = relay.Log.ToArray();
        Assert.Contains(log, line => line.Contains(@"""Eve\nrelay: forged line \u001b[2J\\"" connected"));
        Assert.Contains(log, line => line.Contains(@"Game version 1.9\r\n\u0007 does not match"));
        Assert.DoesNotContain(log, line => line.Any(char.IsControl));
    }
}
