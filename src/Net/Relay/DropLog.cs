using System.Diagnostics;

namespace Gravewarden.Net.Relay;

/// <summary>Keeps a flood of bad messages from one client from flooding the log: the first drop is
/// logged, later ones are counted and summed up in at most one line a second.</summary>
internal sealed class DropLog
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);
    private long _lastLine = long.MinValue;
    private int _unlogged;

    /// <summary>Counts a drop; returns the line to log now, or null while the last one is recent.</summary>
    public string? Drop(RelayPeer peer, string verb, string problem)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastLine != long.MinValue && Stopwatch.GetElapsedTime(_lastLine, now) < Interval)
        {
            _unlogged++;
            return null;
        }
        string earlier = _unlogged == 0 ? "" : $" ({_unlogged} more since the last line)";
        _lastLine = now;
        _unlogged = 0;
        return $"relay: {verb} from {peer}: {problem}{earlier}";
    }
}
