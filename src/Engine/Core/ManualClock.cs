namespace Gravewarden.Engine;

/// <summary>A wall clock that moves only when told to: deterministic runs and tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}
