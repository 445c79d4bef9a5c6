using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs the relay on a UDP port. Used by the headless relay program and, on loopback, by a
/// game that has no relay configured. All relay work happens on one pump thread, so the hub needs
/// no locks and a message is forwarded in the pass that received it.</summary>
public sealed class RelayService : IDisposable
{
    private readonly NetManager _manager;
    private readonly RelayHub _hub;
    private readonly Action<string> _log;
    private readonly TimeSpan _tickInterval;
    private TransportPump? _pump;
    private long _events, _lastTick;

    private RelayService(RelaySettings settings, Action<string> log)
    {
        settings.Validate();
        _log = log;
        _hub = new RelayHub(settings, log);
        _tickInterval = settings.LobbyUpdateInterval < settings.StatsUpdateInterval ? settings.LobbyUpdateInterval : settings.StatsUpdateInterval;
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request => Guard(() => _hub.OnConnectionRequest(request), "a connection request");
        listener.PeerDisconnectedEvent += (peer, _) => Guard(() => _hub.OnDisconnected(peer), "a disconnection");
        listener.NetworkReceiveEvent += OnReceive;
        _manager = new NetManager(listener) { IPv6Enabled = false, AutoRecycle = true, UpdateTime = 1, UseNativeSockets = true };
        Counters = _hub.Counters;
    }

    /// <summary>Starts a relay bound to <paramref name="address"/> (loopback by default); port 0 picks a free one.</summary>
    public static RelayService Start(RelaySettings settings, int port = 0, IPAddress? address = null, Action<string>? log = null)
    {
        var service = new RelayService(settings, log ?? (_ => { }));
        if (!service._manager.StartInManualMode(address ?? IPAddress.Loopback, IPAddress.IPv6None, port))
            throw new InvalidOperationException($"The relay could not open UDP port {port} on {address ?? IPAddress.Loopback}.");
        service._pump = new TransportPump(service._manager, () => service._events, service.Tick, "relay", service.Latency);
        return service;
    }

    public int Port => _manager.LocalPort;

    public RelayCounters Counters { get; }

    /// <summary>Time the relay's thread has spent working (reading, handling, sending).</summary>
    public TimeSpan Busy => _pump?.Busy ?? TimeSpan.Zero;

    /// <summary>How long messages stay inside the relay before what they caused is sent.</summary>
    public ForwardingLatency Latency { get; } = new();

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        _events++;
        var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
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

    private void Guard(Action action, string what)
    {
        _events++;
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log($"relay: internal error on {what}: {e}");
        }
    }

    private void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_lastTick, now) < _tickInterval) return;
        _lastTick = now;
        Guard(_hub.Tick, "the lobby update");
    }

    public void Dispose()
    {
        _pump?.Dispose();
        _pump = null;
        _manager.Stop(true);
    }
}
