/*
 * Checks how remote calls on a networked object travel: who receives them, in what order, when the
 * caller's own copy runs and which calls are refused. The tests put TestPeers into one room on a
 * TestRelay and attach RecordingViews to the view id that Instantiate returned. Calls are
 * delivered while the clients are serviced, so results are read after Service or through
 * Net.Until.
 */
using System.Numerics;

namespace Gravewarden.Net.Tests;

public sealed class RemoteCallTests
{
    /// <summary>Also over a relay with two transport threads: clients then sit on different sockets.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Calls_to_all_reach_everyone_with_the_sender_and_calls_to_others_skip_it_in_order(int transportThreads)
    {
        using var relay = new TestRelay(new Relay.RelaySettings { GameVersion = TestRelay.GameVersion, TransportThreads = transportThreads });
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        Net.MeetInRoom(relay, a, b, c);
        var hero = a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        var views = new Dictionary<TestPeer, RecordingView> { [a] = new(), [b] = new(), [c] = new() };
        a.Client.Attach(hero.ViewId, views[a]);
        // Subscribed before Bob and Cid are pumped again, so the view is attached as soon as the
        // object appears and no call finds it missing.
        b.Client.ObjectInstantiated += o => b.Client.Attach(o.ViewId, views[b]);
        c.Client.ObjectInstantiated += o => c.Client.Attach(o.ViewId, views[c]);
        Net.Until(() => b.Has("instantiated 1001 Knight") && c.Has("instantiated 1001 Knight"), a, b, c);

        const int calls = 40;
        for (int i = 0; i < calls; i++)
        {
            // Even numbers go to All and odd ones to Others, so Ann and Cid get all 40 while Bob,
            // the caller, gets 20.
            var target = i % 2 == 0 ? RpcTarget.All : RpcTarget.Others;
            Assert.True(b.Client.Rpc(hero.ViewId, i % 2 == 0 ? "DoDamage" : "EarnMoney", target, i, new Vector3(i, 0, 1), "hit " + i));
            // Servicing only at 0, 7, 14 and so on spreads the calls over several batches, so
            // order must hold within and between them.
            if (i % 7 == 0) b.Client.Service();
        }
        Net.Until(() => views[a].Calls.Count == calls && views[c].Calls.Count == calls && views[b].Calls.Count == calls / 2, a, b, c);

        foreach (var peer in new[] { a, c })
        {
            var got = views[peer].Calls;
            Assert.Equal(Enumerable.Range(0, calls), got.Select(call => (int)call.Arguments[0]!));
            Assert.All(got, call => Assert.Equal("Bob", call.Sender!.NickName));
            // Call 3 is odd, hence EarnMoney; its int, vector and string must come back with their
            // types and values intact.
            Assert.Equal("EarnMoney", got[3].Method);
            Assert.Equal(new object?[] { 3, new Vector3(3, 0, 1), "hit 3" }, got[3].Arguments);
        }
        Assert.Equal(Enumerable.Range(0, calls / 2).Select(i => i * 2), views[b].Calls.Select(call => (int)call.Arguments[0]!));
        Assert.All(views[b].Calls, call => Assert.True(call.Sender!.IsLocal));
    }

    [Fact]
    public void The_callers_own_copy_runs_at_its_next_service_not_inside_the_call()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        Net.MeetInRoom(relay, a);
        var hero = a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        var view = new RecordingView();
        a.Client.Attach(hero.ViewId, view);

        a.Client.Rpc(hero.ViewId, "DeadMySelf", RpcTarget.All, 0);
        // Must be checked before Service, which is what runs the caller's own copy.
        Assert.Empty(view.Calls);
        a.Client.Service();
        Assert.Equal("DeadMySelf", Assert.Single(view.Calls).Method);
    }

    [Fact]
    public void Calls_through_unknown_views_and_unsendable_arguments_are_refused_at_the_caller()
    {
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann");
        Net.MeetInRoom(relay, a);
        var hero = a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        Assert.False(a.Client.Rpc(4242, "DoDamage", RpcTarget.Others, 1));
        Assert.Throws<ArgumentException>(() => a.Client.Rpc(hero.ViewId, "DoDamage", RpcTarget.Others, 1L));
        // The array becomes the argument list itself, so this is a call with seventeen null
        // arguments.
        Assert.Throws<ArgumentException>(() => a.Client.Rpc(hero.ViewId, "DoDamage", RpcTarget.Others, new object?[17]));
    }
}
