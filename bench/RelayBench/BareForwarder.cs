using System.Net;
using Gravewarden.Net.Relay;
using LiteNetLib;

namespace Gravewarden.RelayBench;

/// <summary>The yardstick: LiteNetLib with nothing on top. Clients name their room in the connection
/// request; every message is sent on, unread, to the room's other members. It runs on the relay's
/// transport (the same shards, pumps and lock), so both servers differ only in what the relay does
/// with a message.</summary>
internal sealed class BareForwarder : IDisposable
{
    private readonly object _gate = new();
    private readonly TransportShards _shards;
    private readonly Dictionary<int, List<NetPeer>> _rooms = new();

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
            listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
            {
                var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
                lock (_gate)
                    foreach (var member in _rooms[(int)peer.Tag!])
                        if (member != peer) member.Send(data, channel, method);
            };
            return listener;
        });
        _shards.Start(IPAddress.Loopback, 0, "bare forwarder");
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

    public TimeSpan Busy => _shards.Busy;

    public void Dispose() => _shards.Dispose();
}
