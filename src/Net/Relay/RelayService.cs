using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs the relay on a UDP port. Used by the headless relay program and, on loopback, by a
/// game that has no relay configured. Network events are handled as they arrive on LiteNetLib's
/// threads, serialised by one lock, and answered at once (no waiting for the next send tick).</summary>
public sealed class RelayService : IDisposable
{
    private readonly object _gate = new();
    private readonly NetManager _manager;
    private readonly RelayHub _hub;
    private readonly Timer _timer;
    private readonly Action<string> _log;
    private bool _disposed;

    private RelayService(RelaySettings settings, Action<string> log)
    {
        settings.Validate();
        _log = log;
        _hub = new RelayHub(settings, log);
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request => { lock (_gate) _hub.OnConnectionRequest(request); };
        listener.PeerDisconnectedEvent += (peer, _) => { lock (_gate) _hub.OnDisconnected(peer); Flush(); };
        listener.NetworkReceiveEvent += OnReceive;
        _manager = new NetManager(listener)
        {
            IPv6Enabled = false,
            UnsyncedEvents = true,
            UpdateTime = 1,
            AutoRecycle = true,
        };
        _timer = new Timer(_ => Tick());
        Counters = _hub.Counters;
    }

    /// <summary>Starts a relay bound to <paramref name="address"/> (loopback by default); port 0 picks a free one.</summary>
    public static RelayService Start(RelaySettings settings, int port = 0, IPAddress? address = null, Action<string>? log = null)
    {
        var service = new RelayService(settings, log ?? (_ => { }));
        if (!service._manager.Start(address ?? IPAddress.Loopback, IPAddress.IPv6None, port))
        {
            service._timer.Dispose();
            throw new InvalidOperationException($"The relay could not open UDP port {port} on {address ?? IPAddress.Loopback}.");
        }
        var interval = settings.LobbyUpdateInterval < settings.StatsUpdateInterval ? settings.LobbyUpdateInterval : settings.StatsUpdateInterval;
        service._timer.Change(interval, interval);
        return service;
    }

    public int Port => _manager.LocalPort;

    public RelayCounters Counters { get; }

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
        Flush();
    }

    private void Tick()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _hub.Tick();
        }
        Flush();
    }

    /// <summary>Wakes LiteNetLib's send loop so forwarded messages leave now, not at its next tick.</summary>
    private void Flush() => _manager.TriggerUpdate();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _timer.Dispose();
        _manager.Stop(true);
    }
}
