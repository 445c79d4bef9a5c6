using System.Diagnostics;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs a NetManager started in manual mode on one thread of its own: each pass reads the
/// socket, raises the listener's events and writes what is queued, so a forwarded message leaves
/// with the next pass instead of waiting for LiteNetLib's own send timer. It spins while traffic
/// flows and sleeps when the line is quiet.</summary>
public sealed class TransportPump : IDisposable
{
    private static readonly TimeSpan SpinAfterTraffic = TimeSpan.FromMilliseconds(1);
    private readonly NetManager _manager;
    private readonly Func<long> _activity;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private long _busyTicks;

    /// <param name="activity">A counter that grows with every event handled: tells traffic from quiet.</param>
    public TransportPump(NetManager manager, Func<long> activity, string name)
    {
        _manager = manager;
        _activity = activity;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    private void Run()
    {
        long last = Stopwatch.GetTimestamp(), lastTraffic = last;
        long seen = _activity();
        while (!_stopping)
        {
            long now = Stopwatch.GetTimestamp();
            _manager.ManualUpdate((float)Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            _manager.PollEvents();
            Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - now);
            long activity = _activity();
            last = now;
            if (activity != seen)
            {
                seen = activity;
                lastTraffic = now;
            }
            else if (Stopwatch.GetElapsedTime(lastTraffic, now) < SpinAfterTraffic) Thread.SpinWait(20);
            else Thread.Sleep(1);
        }
    }

    /// <summary>Time spent reading, handling and sending, without the spinning and sleeping between.</summary>
    public TimeSpan Busy => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _busyTicks));

    public void Dispose()
    {
        _stopping = true;
        if (Thread.CurrentThread != _thread) _thread.Join();
    }
}
