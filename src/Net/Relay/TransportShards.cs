using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>One UDP port served by several LiteNetLib managers, each pumped by a thread of its own.
/// With more than one, the sockets share the port (SO_REUSEPORT), and the system spreads clients
/// over them by address, so reading and sending — most of a relay's work — run in parallel. A peer's
/// sends may be queued from any shard's thread; its own shard writes them out.</summary>
public sealed class TransportShards : IDisposable
{
    private readonly NetManager[] _managers;
    private readonly List<TransportPump> _pumps = new();
    private long _activity;

    /// <param name="listener">Makes the listener of one shard; its events come on that shard's thread.</param>
    public TransportShards(int count, Func<EventBasedNetListener> listener)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "At least one transport thread is needed.");
        _managers = new NetManager[count];
        for (int i = 0; i < count; i++)
        {
            var events = listener();
            events.ConnectionRequestEvent += _ => Interlocked.Increment(ref _activity);
            events.PeerDisconnectedEvent += (_, _) => Interlocked.Increment(ref _activity);
            events.NetworkReceiveEvent += (_, _, _, _) => Interlocked.Increment(ref _activity);
            _managers[i] = new NetManager(events)
            {
                IPv6Enabled = false,
                AutoRecycle = true,
                UpdateTime = 1,
                UseNativeSockets = true,
                ReuseAddress = count > 1,
            };
        }
    }

    public int Port => _managers[0].LocalPort;

    /// <summary>Keeps the pumps spinning: work done elsewhere has queued sends for them.</summary>
    public void NoteActivity() => Interlocked.Increment(ref _activity);

    /// <summary>Working time of all shard threads together.</summary>
    public TimeSpan Busy => _pumps.Aggregate(TimeSpan.Zero, (sum, pump) => sum + pump.Busy);

    /// <summary>Binds every shard to the port (port 0: a free one, shared by all) and starts the pumps.</summary>
    public void Start(IPAddress address, int port, string name)
    {
        for (int i = 0; i < _managers.Length; i++)
        {
            if (!_managers[i].StartInManualMode(address, IPAddress.IPv6None, i == 0 ? port : Port))
            {
                Dispose();
                throw new InvalidOperationException($"The {name} could not open UDP port {(i == 0 ? port : Port)} on {address}.");
            }
        }
        // Every shard spins while any of them has traffic: a message read on one is often sent by another.
        for (int i = 0; i < _managers.Length; i++)
            _pumps.Add(new TransportPump(_managers[i], () => Interlocked.Read(ref _activity),
                _managers.Length == 1 ? name : $"{name} {i + 1}"));
    }

    public void Dispose()
    {
        foreach (var pump in _pumps) pump.Dispose();
        _pumps.Clear();
        foreach (var manager in _managers) manager.Stop(true);
    }
}
