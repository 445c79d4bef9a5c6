using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs the relay on a UDP port. Used by the headless relay program and, on loopback, by a
/// game that has no relay configured. A message is judged and forwarded on the transport thread that
/// read it, in the pass that read it, and the copies leave with the transport threads' next passes:
/// no hand-over to another thread stands between arrival and forwarding. The hub's rules run under
/// one lock, so they need no locks of their own and nothing sent to a peer is reordered.
/// Disconnections are queued and applied under the lock by the next message or by the relay's clock
/// thread, which also pushes lobby listings and service counts. Whatever a handler queued leaves at
/// once: the handler wakes the transport's writers.</summary>
public sealed class RelayService : IDisposable
{
    private readonly TransportShards _shards;
    private readonly RelayHub _hub;
    private readonly Action<string> _log;
    private readonly TimeSpan _tickInterval;
    private readonly object _gate = new();
    private readonly ConcurrentQueue<NetPeer> _departures = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _clock;
    private readonly IRoomDirectory? _directory;
    private readonly Thread? _heartbeat;
    private readonly string _nodeId = Guid.NewGuid().ToString("N");
    private readonly string _publicHost;
    private readonly ManualResetEventSlim _stopped = new(false);
    private bool _stopping; // under _gate
    private long _lastTick;
    private long _busyTicks;

    /// <summary>How often a node publishes itself to the directory and reads the others.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(1);

    private RelayService(RelaySettings settings, Action<string> log, IRoomDirectory? directory, string publicHost)
    {
        settings.Validate();
        _log = log;
        _directory = directory;
        _publicHost = publicHost;
        if (directory is not null) _heartbeat = new Thread(RunHeartbeat) { IsBackground = true, Name = "relay directory" };
        _hub = new RelayHub(settings, log);
        _tickInterval = settings.LobbyUpdateInterval < settings.StatsUpdateInterval ? settings.LobbyUpdateInterval : settings.StatsUpdateInterval;
        _shards = new TransportShards(settings.TransportThreads, () =>
        {
            var listener = new EventBasedNetListener();
            listener.ConnectionRequestEvent += OnConnectionRequest;
            listener.NetworkReceiveEvent += (peer, reader, _, method) => OnReceive(peer, reader, method);
            listener.NetworkReceiveUnconnectedEvent += (from, reader, _) => OnKnock(from, reader);
            // Raised on whichever thread noticed, sometimes inside a call of our own (a kick): never judged there.
            listener.PeerDisconnectedEvent += (peer, _) =>
            {
                _departures.Enqueue(peer);
                _wake.Set();
            };
            return listener;
        });
        _clock = new Thread(RunClock) { IsBackground = true, Name = "relay clock" };
        Counters = _hub.Counters;
    }

    /// <summary>Starts a relay bound to <paramref name="address"/> (loopback by default); port 0 picks a free one.
    /// With a <paramref name="directory"/> it is one node of several, reached by clients at
    /// <paramref name="publicHost"/> and this port; it owns the directory from then on.</summary>
    public static RelayService Start(RelaySettings settings, int port = 0, IPAddress? address = null, Action<string>? log = null,
        IRoomDirectory? directory = null, string publicHost = "127.0.0.1")
    {
        // The transport's messages are process-wide; the first relay of the process takes them.
        NetDebug.Logger ??= new TransportLog(log ?? (_ => { }));
        var service = new RelayService(settings, log ?? (_ => { }), directory, publicHost);
        service._clock.Start();
        try
        {
            service._shards.Start(address ?? IPAddress.Loopback, port, "relay");
            service._heartbeat?.Start();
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

    /// <summary>Time spent in the relay's own handlers, under its lock: its rules, without the transport.</summary>
    public TimeSpan Busy => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _busyTicks));

    private void OnConnectionRequest(ConnectionRequest request)
    {
        lock (_gate)
        {
            if (_stopping) return;
            ApplyDepartures();
            try
            {
                _hub.OnConnectionRequest(request);
            }
            catch (Exception e)
            {
                Fault(e, "a connection request");
            }
        }
        _shards.Flush();
    }

    private void OnKnock(IPEndPoint from, NetPacketReader reader)
    {
        byte[]? challenge;
        lock (_gate)
        {
            if (_stopping) return;
            challenge = _hub.OnKnock(from, new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes));
        }
        if (challenge is not null) _shards.SendUnconnected(challenge, from);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        // The reader is recycled once this returns; the hub copies whatever it keeps.
        var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (_stopping) return;
            ApplyDepartures();
            try
            {
                _hub.OnReceive(peer, data, method);
            }
            catch (Exception e)
            {
                Fault(e, $"a message from peer {peer.Id}");
            }
        }
        Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - start);
        _shards.Flush();
    }

    /// <summary>Under the lock: takes out the peers that left, before anything else they might have touched.</summary>
    /// <returns>Whether any left (the others are told).</returns>
    private bool ApplyDepartures()
    {
        bool any = false;
        while (_departures.TryDequeue(out var peer))
        {
            any = true;
            try
            {
                _hub.OnDisconnected(peer);
            }
            catch (Exception e)
            {
                Fault(e, "a disconnection");
            }
        }
        return any;
    }

    private void RunClock()
    {
        while (true)
        {
            _wake.WaitOne(_tickInterval);
            bool sent = false;
            lock (_gate)
            {
                if (_stopping) return;
                sent = ApplyDepartures();
                long now = Stopwatch.GetTimestamp();
                if (Stopwatch.GetElapsedTime(_lastTick, now) >= _tickInterval)
                {
                    _lastTick = now;
                    try
                    {
                        sent |= _hub.Tick();
                    }
                    catch (Exception e)
                    {
                        Fault(e, "the lobby update");
                    }
                }
            }
            if (sent) _shards.Wake();
        }
    }

    /// <summary>Publishes this node and takes in the others once a heartbeat. A directory that
    /// cannot be reached leaves this node serving its own rooms alone until it answers again.</summary>
    private void RunHeartbeat()
    {
        bool reachable = true;
        do
        {
            NodeReport self;
            lock (_gate)
            {
                if (_stopping) return;
                self = _hub.Report(_nodeId, _publicHost, Port);
            }
            IReadOnlyList<NodeReport> others;
            try
            {
                others = _directory!.Exchange(self);
                if (!reachable) _log("relay: the room directory answers again");
                reachable = true;
            }
            catch (Exception e)
            {
                if (reachable) _log($"relay: the room directory cannot be reached, serving this node's rooms alone: {e.Message}");
                reachable = false;
                others = [];
            }
            lock (_gate)
            {
                if (_stopping) return;
                _hub.SetOthers(others);
            }
        } while (!_stopped.Wait(Heartbeat));
    }

    /// <summary>A fault of ours must cost one message, never the service or the other rooms.</summary>
    private void Fault(Exception e, string what) => _log($"relay: internal error on {what}: {e}");

    private void StopHub()
    {
        lock (_gate) _stopping = true;
        _wake.Set();
        _stopped.Set();
        _clock.Join();
        if (_heartbeat is { IsAlive: true }) _heartbeat.Join();
        _directory?.Dispose();
    }

    public void Dispose()
    {
        lock (_gate)
            if (_stopping) return;
        // The hub stops first, so nothing is sent through a transport that is closing.
        StopHub();
        _shards.Dispose();
        _wake.Dispose();
        _stopped.Dispose();
    }
}
