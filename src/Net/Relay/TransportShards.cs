using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>One UDP port served by several LiteNetLib managers. With more than one, the sockets share
/// the port (SO_REUSEPORT), and the system spreads clients over them by address. Each manager runs
/// on its own threads: one blocks on its socket and raises the listener's events as datagrams
/// arrive, the other writes what is queued in periodic passes over all its peers. A pass costs the
/// same however little it sends, so while messages flow the passes come every millisecond (what
/// was queued leaves within one), and once the line has been quiet for a while they fall back to
/// an idle pace for keep-alives and timeouts: a quiet relay does next to no work. The first message after a quiet
/// spell wakes the writers at once. A peer's sends may be queued from any shard's thread; its own
/// shard writes them out.</summary>
public sealed class TransportShards : IDisposable
{
    private const int BusyPassMilliseconds = 1;
    private const int IdlePassMilliseconds = 100;

    /// <summary>Clients ping the relay and its answers keep them alive; the relay's own pings only
    /// measure round trips, so it sends them seldom.</summary>
    private const int PingMilliseconds = 3000;
    private static readonly TimeSpan QuietAfter = TimeSpan.FromMilliseconds(200);

    private readonly NetManager[] _managers;
    private readonly Thread _quietCheck;
    private readonly ManualResetEventSlim _stopped = new(false);
    private long _lastTraffic;
    private int _busy; // 1 while the writers run at the busy pace

    /// <param name="listener">Makes the listener of one shard; its events come on that shard's threads.</param>
    public TransportShards(int count, Func<EventBasedNetListener> listener)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "At least one transport thread is needed.");
        _managers = new NetManager[count];
        for (int i = 0; i < count; i++)
            _managers[i] = new NetManager(listener())
            {
                IPv6Enabled = false,
                AutoRecycle = true,
                UpdateTime = IdlePassMilliseconds,
                PingInterval = PingMilliseconds,
                UnsyncedEvents = true,
                UnconnectedMessagesEnabled = true, // the address check before a connection
                UseNativeSockets = true,
                ReuseAddress = count > 1,
            };
        // A thread of its own, not a timer: waking the thread pool costs an idle relay more than the check.
        _quietCheck = new Thread(() =>
        {
            while (!_stopped.Wait(QuietAfter)) SlowDownWhenQuiet();
        }) { IsBackground = true, Name = "transport pace" };
    }

    public int Port => _managers[0].LocalPort;

    /// <summary>A handler has queued sends for traffic that flows: they leave with the next pass,
    /// at once if the writers were at their idle pace.</summary>
    public void Flush()
    {
        Volatile.Write(ref _lastTraffic, Stopwatch.GetTimestamp());
        if (Volatile.Read(ref _busy) == 1 || Interlocked.Exchange(ref _busy, 1) == 1) return;
        foreach (var manager in _managers)
        {
            manager.UpdateTime = BusyPassMilliseconds;
            manager.TriggerUpdate();
        }
    }

    /// <summary>Sends one datagram outside any connection, from the shared port.</summary>
    public void SendUnconnected(byte[] data, IPEndPoint to) => _managers[0].SendUnconnectedMessage(data, to);

    /// <summary>Something outside the traffic (a lobby push) queued sends: one pass now, whatever the pace.</summary>
    public void Wake()
    {
        foreach (var manager in _managers) manager.TriggerUpdate();
    }

    private void SlowDownWhenQuiet()
    {
        if (Volatile.Read(ref _busy) == 0 || Stopwatch.GetElapsedTime(Volatile.Read(ref _lastTraffic)) < QuietAfter) return;
        foreach (var manager in _managers) manager.UpdateTime = IdlePassMilliseconds;
        Interlocked.Exchange(ref _busy, 0);
        // Traffic that came between the check and here must not wait for an idle pass.
        if (Stopwatch.GetElapsedTime(Volatile.Read(ref _lastTraffic)) < QuietAfter) Flush();
    }

    /// <summary>Binds every shard to the port (port 0: a free one, shared by all) and starts them.</summary>
    public void Start(IPAddress address, int port, string name)
    {
        for (int i = 0; i < _managers.Length; i++)
        {
            if (!_managers[i].Start(address, IPAddress.IPv6None, i == 0 ? port : Port))
            {
                Dispose();
                throw new InvalidOperationException($"The {name} could not open UDP port {(i == 0 ? port : Port)} on {address}.");
            }
        }
        _quietCheck.Start();
    }

    public void Dispose()
    {
        _stopped.Set();
        if (_quietCheck.IsAlive) _quietCheck.Join();
        foreach (var manager in _managers) manager.Stop(true);
    }
}
