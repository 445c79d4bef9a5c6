using System.Diagnostics;

namespace Gravewarden.RelayBench;

/// <summary>When each client sent each of its recent messages, shared by all threads of the bench:
/// a receiver looks up the sender's timestamp instead of carrying one on the wire.</summary>
internal sealed class SendClock(int clients)
{
    private const int Slots = 256;
    private readonly long[] _sent = new long[clients * Slots];

    public void Stamp(int client, int seq) => Volatile.Write(ref _sent[client * Slots + (seq & (Slots - 1))], Stopwatch.GetTimestamp());

    public long Sent(int client, int seq) => Volatile.Read(ref _sent[client * Slots + (seq & (Slots - 1))]);
}
