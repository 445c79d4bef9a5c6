using System.Diagnostics;
using System.Net;
using Gravewarden.Net.Relay;
using LiteNetLib;

namespace Gravewarden.RelayBench;

/// <summary>The yardstick: LiteNetLib with nothing on top. Clients name their room in the connection
/// request; every message is sent on, unread, to the room's other members. It runs on the relay's
/// transport (the same shards and lock), so both servers differ only in what the relay does
/// with a message.</summary>
internal sealed class BareForwarder : IDisposable
{
    private readonly object _gate = new();
    private readonly TransportShards _shards;
    private readonly Dictionary<int, List<NetPeer>> _rooms = new();
    private long _busyTicks;

    public BareForwarder(int threads)
    {
        _shards = new TransportShards(threads, () =>
        {
            var listener = new EventBasedNetListener();
            listener.ConnectionRequestEvent += Accept;
            listener.PeerDisconnectedEvent += (peer, _) =>
            {
                lock (_gate)
                    if (peer.Tag is int room && _rooms.TryGetValue(room, out var members)) members.Remove(peer);
            };
            listener.NetworkReceiveEvent += Forward;
            return listener;
        });
        _shards.Start(IPAddress.Loopback, 0, "bare forwarder");
    }

    private void Forward(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
            foreach (var member in _rooms[(int)peer.Tag!])
                if (member != peer) member.Send(data, channel, method);
        Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - start);
        _shards.Flush();
    }

    private void Accept(ConnectionRequest request)
    {
        if (!request.Data.TryGetInt(out int room))
        {
            request.Reject();
            return;
        }
        lock (_gate)
        {
            var peer = request.Accept();
            peer.Tag = room;
            if (!_rooms.TryGetValue(room, out var members)) _rooms[room] = members = new();
            members.Add(peer);
        }
    }

    public int Port => _shards.Port;

    /// <summary>Time spent forwarding, under the lock.</summary>
    public TimeSpan Busy => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _busyTicks));

    public void Dispose() => _shards.Dispose();
}
