using System.Net;
using Gravewarden.Net.Relay;
using LiteNetLib;

namespace Gravewarden.RelayBench;

/// <summary>The yardstick: LiteNetLib with nothing on top. Clients name their room in the connection
/// request; every message is sent on, unread, to the room's other members. It runs on the relay's
/// transport pump, so both servers differ only in what the relay does with a message.</summary>
internal sealed class BareForwarder : IDisposable
{
    private readonly NetManager _manager;
    private readonly TransportPump _pump;
    private long _events;
    private readonly Dictionary<int, List<NetPeer>> _rooms = new();

    public BareForwarder()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request =>
        {
            if (!request.Data.TryGetInt(out int room)) { request.Reject(); return; }
            var peer = request.Accept();
            peer.Tag = room;
            if (!_rooms.TryGetValue(room, out var members)) _rooms[room] = members = new();
            members.Add(peer);
        };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            if (peer.Tag is int room && _rooms.TryGetValue(room, out var members)) members.Remove(peer);
        };
        listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            _events++;
            var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
            foreach (var member in _rooms[(int)peer.Tag!])
                if (member != peer) member.Send(data, channel, method);
        };
        _manager = new NetManager(listener) { IPv6Enabled = false, AutoRecycle = true, UpdateTime = 1, UseNativeSockets = true };
        if (!_manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, 0)) throw new InvalidOperationException("No UDP port.");
        _pump = new TransportPump(_manager, () => _events, null, "bare forwarder", Latency);
    }

    public int Port => _manager.LocalPort;

    public ForwardingLatency Latency { get; } = new();

    public TimeSpan Busy => _pump.Busy;

    public void Dispose()
    {
        _pump.Dispose();
        _manager.Stop();
    }
}
