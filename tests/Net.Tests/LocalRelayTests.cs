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
}
