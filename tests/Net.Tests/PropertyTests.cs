using System.Numerics;

namespace Gravewarden.Net.Tests;

public sealed class PropertyTests
{
    [Fact]
    public void A_room_property_change_reaches_every_member_with_only_the_changed_keys()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        Net.MeetInRoom(relay, a, b, c);

        var changes = new PropertyTable { ["starting"] = 1, ["where"] = new Vector3(1, 2, 3), ["speed"] = 1.5f, ["note"] = "go", ["ok"] = true };
        // Keeps the table handed to the event, since the recorded event string no longer shows the
        // value types.
        PropertyTable? seen = null;
        c.Client.RoomPropertiesChanged += t => seen = t;
        b.Client.CurrentRoom!.SetCustomProperties(changes);
        const string expected = "room props: note=go,ok=True,speed=1.5,starting=1,where=<1, 2, 3>";
        // Bob, who made the change, is waited for as well. Keys that did not change, such as arena
        // and full, must not appear.
        Net.Until(() => new[] { a, b, c }.All(p => p.Has(expected)), a, b, c);

        // TryGet checks the stored type and does not convert: an int 1 is found as an int but not
        // as a float.
        Assert.True(seen!.TryGet("starting", out int starting) && starting == 1);
        Assert.False(seen.TryGet("starting", out float _));
        foreach (var peer in new[] { a, b, c })
        {
            var props = peer.Client.CurrentRoom!.CustomProperties;
            Assert.Equal(3, props["arena"]);
            Assert.IsType<int>(props["starting"]);
            Assert.IsType<float>(props["speed"]);
            Assert.Equal(new Vector3(1, 2, 3), props["where"]);
            // Five changed keys must arrive as one event, not one for each key.
            Assert.Equal(1, peer.Events.Count(e => e.StartsWith("room props")));
        }

        // A null value removes the key. The event still reports it, as "note=", while the stored
        // table no longer has it.
        a.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["note"] = null });
        Net.Until(() => c.Has("room props: note="), a, b, c);
        Assert.False(c.Client.CurrentRoom!.CustomProperties.ContainsKey("note"));
    }

    [Fact]
    public void Player_names_and_properties_reach_every_member_and_late_joiners()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var late = new TestPeer("Late");
        Net.MeetInRoom(relay, a, b);

        b.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["n"] = "Bob the Bold", ["v"] = 2, ["k"] = 7, ["s"] = 120 });
        b.Client.NickName = "Bobby";
        Net.Until(() => a.Has("player props Bob: k=7,n=Bob the Bold,s=120,v=2"), a, b);
        Net.Until(() => a.Client.CurrentRoom!.GetPlayer(2)!.NickName == "Bobby", a, b);
        // The sender hears its own change too, once, whenever the relay's echo arrives.
        Net.Until(() => b.Events.Any(e => e.StartsWith("player props Bobby")), a, b);
        // A second echo would come before the echo of a later change.
        b.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["marker"] = 1 });
        Net.Until(() => b.Has("player props Bobby: marker=1"), a, b);
        Assert.Single(b.Events, e => e.StartsWith("player props Bobby: k=7"));

        late.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["v"] = 4 });
        Net.ConnectToLobby(relay, late);
        late.Client.JoinRandomRoom();
        Net.Until(() => late.Has("joined room") && a.Client.CurrentRoom!.GetPlayer(3) is not null, a, b, late);
        Assert.Equal(4, a.Client.CurrentRoom!.GetPlayer(3)!.CustomProperties["v"]);
        var bob = late.Client.CurrentRoom!.GetPlayer(2)!;
        Assert.Equal("Bobby", bob.NickName);
        Assert.Equal(120, bob.CustomProperties["s"]);
        Assert.False(bob.IsLocal);
    }

    [Fact]
    public void Values_the_wire_cannot_carry_are_refused_at_the_caller()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        Net.MeetInRoom(relay, a);
        var room = a.Client.CurrentRoom!;
        // 1.0 is a double. The change test above sends int, float, bool, string and Vector3
        // values.
        Assert.Throws<ArgumentException>(() => room.SetCustomProperties(new PropertyTable { ["x"] = 1.0 }));
        Assert.Throws<ArgumentException>(() => room.SetCustomProperties(new PropertyTable { ["x"] = float.NaN }));
        Assert.Throws<ArgumentException>(() => room.SetCustomProperties(new PropertyTable { ["x"] = new string('x', 600) }));
        Assert.Throws<ArgumentException>(() => a.Client.NickName = new string('n', 65));
        // Here the total is what counts: 20 strings of 500 characters make 10,000 in one table,
        // though each is shorter than the 600 refused above.
        var huge = new PropertyTable();
        for (int i = 0; i < 20; i++) huge["k" + i] = new string('x', 500);
        Assert.Throws<ArgumentException>(() => room.SetCustomProperties(huge));
        // A refused call must leave no trace, so the old name stays and the key was never stored.
        Assert.Equal("Ann", a.Client.NickName);
        Assert.False(room.CustomProperties.ContainsKey("x"));
    }
}
