using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs the relay on a UDP port. Used by the headless relay program and, on loopback, by a
/// game that has no relay configured. Transport threads read and send in parallel; the relay's
/// rules run under one lock, so the hub itself is single-threaded, and a message is forwarded in
/// the pass that received it.</summary>
public sealed class RelayService : IDisposable
{
    private readonly object _gate = new();
    private readonly TransportShards _shards;
    private readonly RelayHub _hub;
    private readonly Action<string> _log;
    private readonly TimeSpan _tickInterval;
    private long _lastTick;

    private RelayService(RelaySettings settings, Action<string> log)
    {
        settings.Validate();
        _log = log;
        _hub = new RelayHub(settings, log);
        _tickInterval = settings.LobbyUpdateInterval < settings.StatsUpdateInterval ? settings.LobbyUpdateInterval : settings.StatsUpdateInterval;
        _shards = new TransportShards(settings.TransportThreads, () =>
        {
            var listener = new EventBasedNetListener();
            listener.ConnectionRequestEvent += request => Guard(() => _hub.OnConnectionRequest(request), "a connection request");
            listener.PeerDisconnectedEvent += (peer, _) => Guard(() => _hub.OnDisconnected(peer), "a disconnection");
            listener.NetworkReceiveEvent += OnReceive;
            return listener;
        });
        Counters = _hub.Counters;
    }

    /// <summary>Starts a relay bound to <paramref name="address"/> (loopback by default); port 0 picks a free one.</summary>
    public static RelayService Start(RelaySettings settings, int port = 0, IPAddress? address = null, Action<string>? log = null)
    {
        var service = new RelayService(settings, log ?? (_ => { }));
        service._shards.Start(address ?? IPAddress.Loopback, port, service.Tick, "relay");
        return service;
    }

    public int Port => _shards.Port;

    public RelayCounters Counters { get; }

    /// <summary>Time the relay's threads have spent working (reading, handling, sending).</summary>
    public TimeSpan Busy => _shards.Busy;

    /// <summary>How long messages stay inside the relay before what they caused is sent.</summary>
    public ForwardingLatency Latency => _shards.Latency;

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        lock (_gate)
        {
            try
            {
                _hub.OnReceive(peer, data, method);
            }
            catch (Exception e)
            {
                // A fault of ours must cost one message, never the service or the other rooms.
                _log($"relay: internal error on a message from peer {peer.Id}: {e}");
            }
        }
    }

    private void Guard(Action action, string what)
    {
        lock (_gate)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log($"relay: internal error on {what}: {e}");
            }
        }
    }

    private void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_lastTick, now) < _tickInterval) return;
        _lastTick = now;
        Guard(_hub.Tick, "the lobby update");
    }

    public void Dispose() => _shards.Dispose();
}
