using System.Diagnostics;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Runs a NetManager started in manual mode on one thread of its own: each pass reads the
/// socket, runs the handlers and sends, so a forwarded message leaves within microseconds of its
/// arrival, with no hand-over between LiteNetLib's receive and send threads (which is where their
/// multi-millisecond tails come from). It spins while traffic flows and sleeps when the line is quiet.</summary>
public sealed class TransportPump : IDisposable
{
    private static readonly TimeSpan SpinAfterTraffic = TimeSpan.FromMilliseconds(1);
    private readonly NetManager _manager;
    private readonly Func<long> _activity;
    private readonly Action? _tick;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private long _busyTicks;

    /// <param name="activity">A counter that grows with every event handled: tells traffic from quiet.</param>
    /// <param name="tick">Run between passes, on the pump thread, for timed work.</param>
    public TransportPump(NetManager manager, Func<long> activity, Action? tick, string name)
    {
        _manager = manager;
        _activity = activity;
        _tick = tick;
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
            _tick?.Invoke();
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
