/*
 * Checks the timing and content of what a client sends, and the typed reading of a NetworkStream.
 * The timing tests give one peer a ManualClock, let the room form first, then freeze the clock and
 * move it by hand, so the number of writes and the moment of a send follow from the steps taken.
 * The other peers keep their default clocks. The last test uses streams directly, without a relay.
 */
using System.Numerics;

namespace Gravewarden.Net.Tests;

public sealed class StreamTests
{
    /// <summary>
    /// The expected count is rate times seconds: 8 × 2.0 = 16, 16 × 1.0 = 16 and 4 × 2.0 = 8.
    /// </summary>
    [Theory]
    [InlineData(8, 2.0, 16)]
    [InlineData(16, 1.0, 16)]
    [InlineData(4, 2.0, 8)]
    public void The_owner_writes_at_the_serialization_rate_and_the_others_read_every_record_in_order(int rate, double seconds, int expected)
    {
        var clock = new ManualClock();
        using var relay = new TestRelay();
        using var owner = new TestPeer("Owner", new NetClientOptions { Clock = clock.Read });
        using var b = new TestPeer("Bob");
        using var c = new TestPeer("Cid");
        Net.MeetInRoom(relay, owner, b, c);
        owner.Client.SerializationRate = rate;
        var hero = owner.Client.Instantiate("Knight", Vector3.Zero, Quaternion.Identity);
        // Each value follows from the record number, so a lost or swapped record shows. Record 8
        // is 1, 92, (8, 0, -8) and the identity rotation.
        var mine = new RecordingView { Writer = n => [n % 7, 100 - n, new Vector3(n, 0, -n), Quaternion.Identity] };
        var views = new Dictionary<TestPeer, RecordingView> { [b] = new(), [c] = new() };
        // Both readers attach as soon as the object appears, and the owner's writer is attached
        // only after that, so no record can arrive before its reader.
        b.Client.ObjectInstantiated += o => b.Client.Attach(o.ViewId, views[b]);
        c.Client.ObjectInstantiated += o => c.Client.Attach(o.ViewId, views[c]);
        Net.Until(() => b.Has("instantiated 1001 Knight") && c.Has("instantiated 1001 Knight"), owner, b, c);
        // Frozen before the writer is attached, so that only the counted steps below bring writes.
        clock.Freeze();
        owner.Client.Attach(hero.ViewId, mine);

        // Steps of 1/64 s keep the clock exact, so the count is exact too.
        const double step = 1.0 / 64;
        // Two seconds make 128 passes. At rate 8 a write is due every eighth pass, which gives 16.
        for (int i = 0; i < seconds / step; i++)
        {
            owner.Client.Service();
            b.Client.Service();
            c.Client.Service();
            clock.Step(step);
        }
        Assert.Equal(expected, mine.Written);
        // Detached before the wait, so the owner cannot add records while the last ones are still
        // travelling.
        owner.Client.Detach(hero.ViewId, mine);
        Net.Until(() => views[b].Records.Count == expected && views[c].Records.Count == expected, owner, b, c);

        foreach (var view in views.Values)
            for (int n = 0; n < expected; n++)
                Assert.Equal(new object?[] { n % 7, 100 - n, new Vector3(n, 0, -n), Quaternion.Identity }, view.Records[n]);
        // The owner must not get its own stream back.
        Assert.Empty(mine.Records);
    }

    [Fact]
    public void Outgoing_messages_wait_for_the_next_send_tick()
    {
        var clock = new ManualClock();
        using var relay = new TestRelay();
        using var a = new TestPeer("Ann", new NetClientOptions { Clock = clock.Read });
        using var b = new TestPeer("Bob");
        Net.MeetInRoom(relay, a, b);
        clock.Freeze();
        a.Client.SendRate = 4;
        // At four sends a second the interval is 0.25 s, so a whole second makes a tick due and
        // the next Service uses it up.
        clock.Step(1);
        a.Client.Service(); // the send tick is now a quarter second ahead

        // Only 0.1 s of the 0.25 s has passed, so Ann's change must be held back even though she
        // is serviced.
        clock.Step(0.1);
        a.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["starting"] = 1 });
        a.Client.Service();
        // Bob's own change goes out at once and comes back through the relay after anything Ann had sent before it.
        b.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["marker"] = 1 });
        Net.Until(() => b.Has("room props: marker=1"), a, b);
        Assert.DoesNotContain(b.Events, e => e.StartsWith("room props: starting"));

        // 0.1 + 0.15 reaches the quarter second, and the held change may go.
        clock.Step(0.15);
        Net.Until(() => b.Has("room props: starting=1"), a, b);
    }

    [Fact]
    public void A_stream_takes_only_wire_values_and_a_reader_can_stop_at_the_first_value_of_another_type()
    {
        var writing = NetworkStream.ForWriting();
        // A double is refused, while the int after it is accepted.
        Assert.Throws<ArgumentException>(() => writing.SendNext(2.0));
        writing.SendNext(1);
        Assert.Throws<InvalidOperationException>(() => writing.ReceiveNext());

        var reading = NetworkStream.ForReading([3, "not a number", 5]);
        Assert.True(reading.TryReceiveNext(out int first));
        // A failed typed read does not consume the value: the string is still there for
        // ReceiveNext below. Past the end, ReceiveNext gives null instead of throwing.
        Assert.False(reading.TryReceiveNext(out int _));
        Assert.Equal(3, first);
        Assert.Equal("not a number", reading.ReceiveNext());
        Assert.Equal(5, reading.ReceiveNext());
        Assert.Null(reading.ReceiveNext());
    }
}
