using System.Diagnostics;
using LiteNetLib;

namespace Gravewarden.Net.Relay;

/// <summary>Takes LiteNetLib's own messages, which otherwise go to standard output a line per bad
/// datagram: everything below an error is dropped, and errors reach the relay's log at most once a
/// second, with a count of the ones held back.</summary>
internal sealed class TransportLog(Action<string> log) : INetLogger
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);
    private readonly object _gate = new();
    private long _lastLine = long.MinValue;
    private int _held;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level != NetLogLevel.Error) return;
        lock (_gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (_lastLine != long.MinValue && Stopwatch.GetElapsedTime(_lastLine, now) < Interval)
            {
                _held++;
                return;
            }
            string held = _held == 0 ? "" : $" ({_held} more since the last line)";
            _lastLine = now;
            _held = 0;
            log("relay: transport: " + LogText.Escape(args.Length == 0 ? str : string.Format(str, args)) + held);
        }
    }
}
