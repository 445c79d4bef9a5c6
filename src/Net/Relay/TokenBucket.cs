/*
 * Starts with a full bucket and refills it lazily: each TryTake first credits the time since the
 * previous call, then spends one token if it can.
 */
using System.Diagnostics;

namespace Gravewarden.Net.Relay;

/// <summary>Per-client message budget: refills at a fixed rate up to a burst.</summary>
internal sealed class TokenBucket
{
    private readonly double _rate, _burst;
    private double _tokens;
    private long _lastTicks;

    public TokenBucket(double ratePerSecond, double burst)
    {
        _rate = ratePerSecond;
        _burst = burst;
        _tokens = burst;
    }

    public bool TryTake(long nowTicks)
    {
        // Zero marks the first call, which has no interval to credit. At rate 50, half a second
        // adds 25 tokens.
        if (_lastTicks != 0)
            _tokens = Math.Min(_burst, _tokens + (nowTicks - _lastTicks) / (double)Stopwatch.Frequency * _rate);
        _lastTicks = nowTicks;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
