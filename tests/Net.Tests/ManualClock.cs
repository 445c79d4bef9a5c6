using System.Diagnostics;

namespace Gravewarden.Net.Tests;

/// <summary>A client clock that follows real time while a test sets up, then only moves when stepped.</summary>
internal sealed class ManualClock
{
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private double _now;
    private bool _frozen;

    public double Read() => _frozen ? _now : _now = _real.Elapsed.TotalSeconds;

    /// <summary>Stops the clock and jumps it to a whole second far ahead: the client's rate schedules
    /// restart from there, and steps of binary fractions keep every sum exact.</summary>
    public void Freeze()
    {
        _frozen = true;
        _now = Math.Floor(_now) + 1000;
    }

    public void Step(double seconds) => _now += seconds;
}
