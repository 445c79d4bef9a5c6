namespace Gravewarden.Net.Tests;

public sealed class LocalRelayTests
{
    [Fact]
    public void A_game_whose_loopback_port_is_served_by_another_instance_joins_that_relay()
    {
        // Another game process got there first: its relay holds the port.
        using var first = new TestRelay();
        var log = new List<string>();
        Assert.Equal(first.Port, LocalRelay.EnsureRunning(first.Port, TestRelay.GameVersion, log.Add));
        Assert.Contains(log, l => l.Contains("is taken; joining the relay already there"));

        using var peer = new TestPeer("Second", new NetClientOptions
        {
            Connection = new ConnectionSettings { RelayPort = first.Port },
            Log = log.Add,
        });
        Assert.True(peer.Client.ConnectUsingSettings(TestRelay.GameVersion));
        Net.Until(() => peer.Client.InLobby, peer);
    }

    [Fact]
    public void The_loopback_relay_takes_a_whole_arena_of_this_machines_players()
    {
        int port = LocalRelay.EnsureRunning(0, TestRelay.GameVersion, _ => { });
        var peers = Enumerable.Range(1, 10).Select(i => new TestPeer($"Local {i}")).ToArray();
        try
        {
            foreach (var p in peers) Assert.True(p.Client.Connect("127.0.0.1", port, TestRelay.GameVersion));
            Net.Until(() => peers.All(p => p.Client.InLobby), peers);
        }
        finally
        {
            foreach (var p in peers) p.Dispose();
        }
    }
}
