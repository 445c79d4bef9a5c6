using System.Diagnostics;

namespace Gravewarden.Net.Tests;

/// <summary>Drives clients the way a game's frame loop does, until something has happened.</summary>
internal static class Net
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Services every client until the condition holds; fails the test after a long wait.</summary>
    public static void Until(Func<bool> condition, params TestPeer[] peers)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience)
                throw new TimeoutException("Condition not reached. Events:\n" +
                    string.Join("\n", peers.Select(p => $"{p.Client.NickName}: {string.Join(" | ", p.Events)}")));
            foreach (var peer in peers) peer.Client.Service();
            Thread.Sleep(1);
        }
    }

    public static void ConnectToLobby(TestRelay relay, params TestPeer[] peers)
    {
        foreach (var peer in peers) Assert.True(peer.Client.Connect("127.0.0.1", relay.Port, TestRelay.GameVersion));
        Until(() => peers.All(p => p.Client.InLobby), peers);
    }

    public static readonly RoomOptions ArenaOptions = new()
    {
        MaxPlayers = 4,
        CustomRoomProperties = new PropertyTable { ["full"] = 0, ["arena"] = 3, ["starting"] = 0 },
        CustomRoomPropertiesForLobby = ["full", "starting"],
    };

    /// <summary>The first peer creates an arena room, the others join it at random.</summary>
    public static void MeetInRoom(TestRelay relay, params TestPeer[] peers)
    {
        ConnectToLobby(relay, peers);
        Assert.True(peers[0].Client.CreateRoom("arena-1", ArenaOptions));
        Until(() => peers[0].Client.CurrentRoom is not null, peers);
        foreach (var peer in peers.Skip(1))
        {
            Assert.True(peer.Client.JoinRandomRoom(new PropertyTable { ["full"] = 0 }));
            Until(() => peer.Client.CurrentRoom is not null, peers);
        }
        Until(() => peers.All(p => p.Client.CurrentRoom!.PlayerCount == peers.Length), peers);
    }
}
