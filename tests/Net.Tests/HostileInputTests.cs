using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Gravewarden.Net.Protocol;
using Gravewarden.Net.Relay;
using LiteNetLib;

namespace Gravewarden.Net.Tests;

public sealed class HostileInputTests
{
    /// <summary>Well-formed messages of every kind a client sends, as seeds for truncation and mutation.</summary>
    private static List<byte[]> Seeds(int ownView, int foreignView)
    {
        // One writer serves all the seeds: Begin starts a new message and Add stores a copy of the
        // finished bytes.
        var w = new WireWriter();
        var seeds = new List<byte[]>();
        void Add() => seeds.Add(w.ToArray());
        w.Begin(MessageType.JoinLobby).Name(""); Add();
        w.Begin(MessageType.CreateRoom).Name("evil"); w.Name(""); w.Bool(true); w.Bool(true); w.Byte(4);
        w.Table(new PropertyTable { ["full"] = 0 }); w.Byte(1); w.Name("full"); Add();
        w.Begin(MessageType.JoinRandomRoom).Name(""); w.Table(new PropertyTable()); w.Byte(0); Add();
        w.Begin(MessageType.SetRoomProperties).Table(new PropertyTable { ["junk"] = "x", ["v"] = Vector3.One }); Add();
        w.Begin(MessageType.SetRoomFlags).Bool(true); w.Bool(true); Add();
        w.Begin(MessageType.SetNickName).Name("Mallory"); Add();
        w.Begin(MessageType.SetPlayerProperties).Table(new PropertyTable { ["k"] = 99 }); Add();
        w.Begin(MessageType.Instantiate).Int(ownView); w.Name("Knight"); w.Vector3(Vector3.Zero); w.Quaternion(Quaternion.Identity); w.Byte(0); Add();
        // Well-formed but forged: the sender asks to destroy an object that belongs to someone
        // else.
        w.Begin(MessageType.Destroy).Int(foreignView); Add();
        w.Begin(MessageType.RemoteCall).Int(foreignView); w.Byte(1); w.Name("Poke"); w.Values([1, 2f, "three"], 16, "arguments"); Add();
        w.Begin(MessageType.Stream).Int(foreignView); w.Values([1, 2, Vector3.One, Quaternion.Identity], 32, "values"); Add();
        // Same values as the seed before, but for the sender's own view, so only ownership
        // differs.
        w.Begin(MessageType.Stream).Int(ownView); w.Values([1, 2, Vector3.One, Quaternion.Identity], 32, "values"); Add();
        return seeds;
    }

    [Fact]
    public void Random_truncated_and_mutated_messages_leave_the_relay_serving_the_others()
    {
        using var relay = new TestRelay(new RelaySettings
        {
            GameVersion = TestRelay.GameVersion,
            MaxViolations = 1_000_000,
            MessagesPerSecond = 1_000_000,
            MessageBurst = 1_000_000,
        });
        using var a = new TestPeer("Ann");
        using var b = new TestPeer("Bob");
        Net.MeetInRoom(relay, a, b);
        var hero = a.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        var mine = new RecordingView { Writer = n => [n, 100, Vector3.One, Quaternion.Identity] };
        a.Client.Attach(hero.ViewId, mine);
        var bView = new RecordingView();
        b.Client.ObjectInstantiated += o => { if (o.ViewId == hero.ViewId) b.Client.Attach(o.ViewId, bView); };
        Net.Until(() => b.Has("instantiated 1001 Knight"), a, b);

        using var mallory = new RawPeer(relay.Port);
        Net.Until(() => { mallory.Poll(); return mallory.IsConnected; }, a, b);
        var join = new WireWriter();
        join.Begin(MessageType.JoinRandomRoom).Name(""); join.Table(new PropertyTable()); join.Byte(0);
        mallory.Send(join.Span);
        Net.Until(() => a.Has("entered: Mallory"), a, b);

        var random = new Random(1234);
        var seeds = Seeds(ownView: 3001, foreignView: hero.ViewId);
        long judgedBefore = relay.Service.Counters.Received;
        int reliable = 0;
        for (int i = 0; i < 3000; i++)
        {
            byte[] message;
            switch (i % 4)
            {
                case 0:
                    message = new byte[random.Next(0, 200)];
                    random.NextBytes(message);
                    if (message.Length > 0 && random.Next(2) == 0) message[0] = (byte)random.Next(1, 13);
                    break;
                case 1:
                    var seed = seeds[random.Next(seeds.Count)];
                    message = seed[..random.Next(0, seed.Length)];
                    break;
                case 2:
                    message = (byte[])seeds[random.Next(seeds.Count)].Clone();
                    for (int flips = random.Next(1, 4); flips > 0; flips--)
                        if (message.Length > 1) message[random.Next(1, message.Length)] = (byte)random.Next(256);
                    break;
                default:
                    message = seeds[random.Next(seeds.Count)];
                    break;
            }
            // Mostly reliable, so the test knows how many must arrive; empty ones only unreliable.
            bool sure = message.Length > 0 && random.Next(4) > 0;
            mallory.Send(message, sure ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
            if (sure) reliable++;
            if (i % 100 == 0) { a.Client.Service(); b.Client.Service(); mallory.Poll(); }
        }
        using (var udp = new UdpClient())
        {
            var garbage = new byte[64];
            for (int i = 0; i < 200; i++)
            {
                random.NextBytes(garbage);
                udp.Send(garbage, random.Next(1, garbage.Length), new IPEndPoint(IPAddress.Loopback, relay.Port));
            }
        }
        Net.Until(() => relay.Service.Counters.Received >= judgedBefore + reliable, a, b);

        // Still serving: a fresh call and fresh stream records get through, the hero survived the
        // forged destroys, and every record B read for the hero came from its owner.
        int recordsBefore = bView.Records.Count;
        a.Client.Rpc(hero.ViewId, "Ping", RpcTarget.Others, 42);
        Net.Until(() => bView.Calls.Any(c => c.Method == "Ping") && bView.Records.Count > recordsBefore + 2, a, b);
        Assert.NotNull(b.Client.FindObject(hero.ViewId));
        Assert.All(bView.Records, r => Assert.Equal(100, r[1]));
        Assert.Equal(a.Client.LocalPlayer.ActorNumber, bView.Calls.Single(c => c.Method == "Ping").Sender!.ActorNumber);
        Assert.True(relay.Service.Counters.Dropped > 1000);
        // Over a thousand drops, a line a second at most.
        var dropLines = relay.Log.Count(line => line.Contains("Mallory") && line.Contains("dropped"));
        Assert.InRange(dropLines, 1, 15);

        // Mallory was a member and may have closed the room, which members may do: reopen it; the
        // call after it arrives once the relay has applied the flags.
        mallory.Dispose();
        a.Client.CurrentRoom!.IsOpen = true;
        a.Client.CurrentRoom.IsVisible = true;
        a.Client.Rpc(hero.ViewId, "Reopened", RpcTarget.Others);
        Net.Until(() => bView.Calls.Any(c => c.Method == "Reopened"), a, b);
        using var late = new TestPeer("Late");
        Net.ConnectToLobby(relay, late);
        late.Client.JoinRandomRoom();
        Net.Until(() => late.Has("instantiated 1001 Knight"), a, b, late);
    }

    public static TheoryData<string> Offences => new() { "garbage", "flood" };

    [Theory]
    [MemberData(nameof(Offences))]
    public void A_client_that_keeps_offending_is_disconnected_and_the_room_carries_on(string offence)
    {
        // Ten violations are tolerated and a burst of 50 messages. Each case sends 200 at once,
        // well past both.
        using var relay = new TestRelay(new RelaySettings
        {
            GameVersion = TestRelay.GameVersion,
            MaxViolations = 10,
            MessagesPerSecond = 50,
            MessageBurst = 50,
        });
        using var a = new TestPeer("Ann");
        Net.MeetInRoom(relay, a);
        using var mallory = new RawPeer(relay.Port);
        Net.Until(() => { mallory.Poll(); return mallory.IsConnected; }, a);
        var w = new WireWriter();
        w.Begin(MessageType.JoinRandomRoom).Name(""); w.Table(new PropertyTable()); w.Byte(0);
        mallory.Send(w.Span);
        Net.Until(() => a.Has("entered: Mallory"), a);

        // This message is valid, so in the flood case the rate alone offends: about 150 of the 200
        // exceed the burst.
        w.Begin(MessageType.SetPlayerProperties).Table(new PropertyTable { ["k"] = 1 });
        for (int i = 0; i < 200; i++)
            mallory.Send(offence == "garbage" ? [0xEE, 1, 2, 3] : w.Span);
        // The sender must be polled to learn that it was disconnected.
        Net.Until(() => { mallory.Poll(); return !mallory.IsConnected; }, a);
        Net.Until(() => a.Has("left: Mallory"), a);

        // Both offences count as violations and end with the same reason.
        Assert.Equal("Disconnected by the relay: too many invalid messages.", mallory.DisconnectReason);
        Assert.Equal(1, relay.Service.Counters.Kicked);
        Assert.Equal(1, a.Client.CurrentRoom!.PlayerCount);
        // A property change that comes back as an event proves the room still works for the member
        // who stayed.
        a.Client.CurrentRoom.SetCustomProperties(new PropertyTable { ["starting"] = 1 });
        Net.Until(() => a.Has("room props: starting=1"), a);
    }

    [Fact]
    public void A_connection_request_that_is_not_ours_is_refused()
    {
        using var relay = new TestRelay();
        var listener = new EventBasedNetListener();
        string? reason = null;
        listener.PeerDisconnectedEvent += (_, info) => reason = Refusal.Decode(info.AdditionalData.GetRemainingBytesSpan()) ?? info.Reason.ToString();
        var manager = new NetManager(listener) { IPv6Enabled = false };
        manager.Start();
        try
        {
            manager.Connect("127.0.0.1", relay.Port, "some other game");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (reason is null && DateTime.UtcNow < deadline) { manager.PollEvents(); Thread.Sleep(1); }
            Assert.Equal("Not a Gravewarden relay request.", reason);
            // Refusals keep no state, so a request the client repeated before the answer came is refused again.
            Assert.InRange(relay.Service.Counters.Refused, 1, 3);
        }
        finally
        {
            manager.Stop();
        }
    }
}
