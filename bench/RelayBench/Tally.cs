namespace Gravewarden.RelayBench;

/// <summary>Shared counters of one run; only the measured window counts.</summary>
internal sealed class Tally
{
    private long _delivered, _sent;

    public volatile bool Recording;

    public long Delivered => Interlocked.Read(ref _delivered);
    public long Sent => Interlocked.Read(ref _sent);

    public void CountDelivered() { if (Recording) Interlocked.Increment(ref _delivered); }

    public void CountSent() { if (Recording) Interlocked.Increment(ref _sent); }

    /// <summary>Counts of the probe process, added once its window closed.</summary>
    public void Add(long delivered, long sent)
    {
        Interlocked.Add(ref _delivered, delivered);
        Interlocked.Add(ref _sent, sent);
    }
}
