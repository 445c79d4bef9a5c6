using System.Numerics;

namespace Gravewarden.Net.Tests;

public sealed class PauseTests
{
    [Fact]
    public void While_paused_nothing_is_delivered_and_on_resume_everything_arrives_in_order()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        Net.MeetInRoom(relay, a, b);
        var hero = a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        var view = new RecordingView();
        a.Client.Attach(hero.ViewId, view);
        Net.Until(() => b.Has("instantiated 1001 Knight"), a, b);

        a.Client.IsMessageQueueRunning = false;
        int before = a.Events.Count;
        b.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["starting"] = 1 });
        for (int i = 0; i < 5; i++) b.Client.Rpc(hero.ViewId, "DoDamage", RpcTarget.Others, i);
        b.Client.Instantiate("Bolt", Vector3.Zero, Quaternion.Identity);
        Net.Until(() => a.Client.PendingMessages >= 7, a, b);
        Net.ConnectToLobby(relay, c);
        c.Client.JoinRandomRoom();
        Net.Until(() => a.Client.PendingMessages >= 8, a, b, c);
        // A marker behind everything: once it is queued, nothing before it slipped through.
        b.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["marker"] = 1 });
        Net.Until(() => a.Client.PendingMessages >= 9, a, b, c);

        Assert.Equal(before, a.Events.Count);
        Assert.Empty(view.Calls);
        Assert.Equal(0, a.Client.CurrentRoom!.CustomProperties["starting"]);
        Assert.Equal(2, a.Client.CurrentRoom.PlayerCount);

        a.Client.IsMessageQueueRunning = true;
        a.Client.Service();
        Assert.Equal(["room props: starting=1", "instantiated 2001 Bolt", "entered: Cid", "room props: marker=1"], a.Events.Skip(before));
        Assert.Equal([0, 1, 2, 3, 4], view.Calls.Select(call => (int)call.Arguments[0]!));
    }

    [Fact]
    public void Pausing_inside_an_event_holds_back_the_messages_behind_it()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        Net.MeetInRoom(relay, a, b);
        var hero = a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        var view = new RecordingView();
        a.Client.Attach(hero.ViewId, view);
        Net.Until(() => b.Has("instantiated 1001 Knight"), a, b);
        // What the arena does when the match starts: stop processing while the level loads.
        a.Client.RoomPropertiesChanged += changes => { if (changes.ContainsKey("starting")) a.Client.IsMessageQueueRunning = false; };

        // Both messages come from Bob in this order, so the handler pauses Ann's client while the
        // call is still behind the property change.
        b.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["starting"] = 1 });
        b.Client.Rpc(hero.ViewId, "DoDamage", RpcTarget.Others, 9);
        Net.Until(() => a.Has("room props: starting=1"), a, b);
        // Exactly one message is waiting: the call, which must not have been run along with the
        // change.
        Net.Until(() => a.Client.PendingMessages == 1, a, b);
        Assert.Empty(view.Calls);

        a.Client.IsMessageQueueRunning = true;
        a.Client.Service();
        Assert.Equal(9, Assert.Single(view.Calls).Arguments[0]);
    }
}
