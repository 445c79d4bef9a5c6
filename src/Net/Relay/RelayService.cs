using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs the relay on a UDP port. Used by the headless relay program and, on loopback, by a
/// game that has no relay configured. Transport threads read and write the sockets in parallel and
/// hand what arrives to one hub thread, which applies the relay's rules in arrival order and queues
/// the resulting sends; so the hub needs no locks and nothing it sends is reordered.</summary>
public sealed class RelayService : IDisposable
{
    private readonly TransportShards _shards;
    private readonly RelayHub _hub;
    private readonly Action<string> _log;
    private readonly TimeSpan _tickInterval;
    private readonly ConcurrentQueue<Arrival> _arrivals = new();
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 200);
    private readonly Thread _hubThread;
    private volatile bool _stopping;
    private long _lastTick, _hubBusyTicks;

    private RelayService(RelaySettings settings, Action<string> log)
    {
        settings.Validate();
        _log = log;
        _hub = new RelayHub(settings, log);
        _tickInterval = settings.LobbyUpdateInterval < settings.StatsUpdateInterval ? settings.LobbyUpdateInterval : settings.StatsUpdateInterval;
        _shards = new TransportShards(settings.TransportThreads, () =>
        {
            var listener = new EventBasedNetListener();
            listener.ConnectionRequestEvent += request => Arrive(new Arrival(request, null, null, default));
            listener.PeerDisconnectedEvent += (peer, _) => Arrive(new Arrival(null, peer, null, default));
            // The reader is recycled once this returns: the hub gets its own copy.
            listener.NetworkReceiveEvent += (peer, reader, _, method) => Arrive(new Arrival(null, peer, reader.GetRemainingBytes(), method));
            return listener;
        });
        _hubThread = new Thread(RunHub) { IsBackground = true, Name = "relay hub" };
        Counters = _hub.Counters;
    }

    /// <summary>Starts a relay bound to <paramref name="address"/> (loopback by default); port 0 picks a free one.</summary>
    public static RelayService Start(RelaySettings settings, int port = 0, IPAddress? address = null, Action<string>? log = null)
    {
        var service = new RelayService(settings, log ?? (_ => { }));
        service._hubThread.Start();
        try
        {
            service._shards.Start(address ?? IPAddress.Loopback, port, "relay");
        }
        catch
        {
            service.StopHub();
            throw;
        }
        return service;
    }

    public int Port => _shards.Port;

    public RelayCounters Counters { get; }

    /// <summary>Time the relay's threads have spent working: reading and sending, and applying the rules.</summary>
    public TimeSpan Busy => _shards.Busy + Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _hubBusyTicks));

    private void Arrive(Arrival arrival)
    {
        _arrivals.Enqueue(arrival);
        _wake.Set();
    }

    private void RunHub()
    {
        while (!_stopping)
        {
            _wake.Wait(_tickInterval);
            _wake.Reset();
            long start = Stopwatch.GetTimestamp();
            bool handled = false;
            while (_arrivals.TryDequeue(out var arrival))
            {
                Handle(arrival);
                handled = true;
            }
            long now = Stopwatch.GetTimestamp();
            Interlocked.Add(ref _hubBusyTicks, now - start);
            if (Stopwatch.GetElapsedTime(_lastTick, now) >= _tickInterval)
            {
                _lastTick = now;
                Guard(_hub.Tick, "the lobby update");
            }
            // The sends just queued go out with the transport threads' next passes: keep them awake.
            if (handled) _shards.NoteActivity();
        }
    }

    private void Handle(Arrival arrival)
    {
        if (arrival.Request is { } request) Guard(() => _hub.OnConnectionRequest(request), "a connection request");
        else if (arrival.Data is { } data) Guard(() => _hub.OnReceive(arrival.Peer!, data, arrival.Method), $"a message from peer {arrival.Peer!.Id}");
        else Guard(() => _hub.OnDisconnected(arrival.Peer!), "a disconnection");
    }

    /// <summary>A fault of ours must cost one message, never the service or the other rooms.</summary>
    private void Guard(Action action, string what)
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

    private void StopHub()
    {
        _stopping = true;
        _wake.Set();
        _hubThread.Join();
    }

    public void Dispose()
    {
        if (_stopping) return;
        // The hub stops first, so nothing is sent through a transport that is closing.
        StopHub();
        _shards.Dispose();
        _wake.Dispose();
    }

    /// <summary>Something a transport thread took in: a connection request, a message, or a disconnection.</summary>
    private readonly record struct Arrival(ConnectionRequest? Request, NetPeer? Peer, byte[]? Data, DeliveryMethod Method);
}
