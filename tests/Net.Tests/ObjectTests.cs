using System.Numerics;

namespace Gravewarden.Net.Tests;

public sealed class ObjectTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

    [Fact]
    public void An_object_reaches_every_member_and_late_joiners_see_the_objects_still_alive()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var late = new TestPeer("Late");
        Net.MeetInRoom(relay, a, b);

        var hero = a.Client.Instantiate("Knight", new Vector3(1, 2, 3), Turned, group: 2);
        var crate = a.Client.Instantiate("Crate", Vector3.Zero, Quaternion.Identity);
        Net.Until(() => b.Has("instantiated 1002 Crate"), a, b);
        var bolt = b.Client.Instantiate("Bolt", Vector3.One, Quaternion.Identity);
        // The ids are known as soon as Instantiate returns: Bob's client has not been serviced
        // since creating the bolt, yet it already has 2001.
        Assert.Equal([1001, 1002, 2001], new[] { hero.ViewId, crate.ViewId, bolt.ViewId });
        Net.Until(() => b.Has("instantiated 1002 Crate") && a.Has("instantiated 2001 Bolt"), a, b);
        // The creator gets no event for its own objects.
        Assert.DoesNotContain(a.Events, e => e.StartsWith("instantiated 100"));

        Assert.True(a.Client.Destroy(crate.ViewId));
        // Only the owner can destroy an object, so Bob is refused and the knight is still there
        // for the late joiner.
        Assert.False(b.Client.Destroy(hero.ViewId));
        Net.Until(() => b.Has("destroyed 1002"), a, b);

        Net.ConnectToLobby(relay, late);
        late.Client.JoinRandomRoom();
        // The bolt is the newest object alive, so once it has been replayed, the older knight must
        // have been too.
        Net.Until(() => late.Has("instantiated 2001 Bolt"), a, b, late);
        Assert.Equal(["instantiated 1001 Knight", "instantiated 2001 Bolt"], late.Events.Where(e => e.StartsWith("instantiated")));
        var seen = late.Client.FindObject(1001)!;
        Assert.Equal((1, "Knight", new Vector3(1, 2, 3), Turned, (byte)2), (seen.Owner, seen.Template, seen.Position, seen.Rotation, seen.Group));
        Assert.Null(late.Client.FindObject(1002));

        var own = late.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3001, own.ViewId);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_leavers_objects_disappear_on_every_peer_and_are_not_replayed(bool disconnects, int transportThreads)
    {
        using var relay = new TestRelay(new Relay.RelaySettings { GameVersion = TestRelay.GameVersion, TransportThreads = transportThreads });
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        using var late = new TestPeer("Late");
        Net.MeetInRoom(relay, a, b, c);
        b.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        b.Client.Instantiate("Bolt", Vector3.Zero, Quaternion.Identity);
        a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        Net.Until(() => a.Has("instantiated 2002 Bolt") && c.Has("instantiated 2002 Bolt") && c.Has("instantiated 1001 Knight") &&
            b.Has("instantiated 1001 Knight"), a, b, c);

        if (disconnects) b.Client.Disconnect();
        else b.Client.LeaveRoom();
        Net.Until(() => a.Has("left: Bob") && c.Has("left: Bob"), a, b, c);

        foreach (var peer in new[] { a, c })
        {
            Assert.Equal(["destroyed 2001", "destroyed 2002", "left: Bob"], peer.Events.SkipWhile(e => !e.StartsWith("destroyed")));
            Assert.Equal(2, peer.Client.CurrentRoom!.PlayerCount);
            Assert.Null(peer.Client.FindObject(2001));
        }
        string ending = disconnects ? "disconnected: Disconnected." : "left room";
        Net.Until(() => b.Has(ending), b);
        Assert.Equal(["destroyed 2001", "destroyed 2002", "destroyed 1001", ending],
            b.Events.SkipWhile(e => !e.StartsWith("destroyed")).Take(4));

        Net.ConnectToLobby(relay, late);
        late.Client.JoinRandomRoom();
        Net.Until(() => late.Has("instantiated 1001 Knight"), a, c, late);
        // Made after the late player joined, so it reaches them after anything the join brought.
        a.Client.Instantiate("Marker", Vector3.Zero, Quaternion.Identity);
        Net.Until(() => late.Has("instantiated 1002 Marker"), a, c, late);
        Assert.DoesNotContain(late.Events, e => e.StartsWith("instantiated 200"));
    }
}
