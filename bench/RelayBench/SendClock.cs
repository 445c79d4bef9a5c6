using System.Diagnostics;
using System.IO.MemoryMappedFiles;

namespace Gravewarden.RelayBench;

/// <summary>When each client sent each of its recent messages, shared by the bench's processes
/// through a memory-mapped file: a receiver looks up the sender's timestamp instead of carrying one
/// on the wire. Stopwatch timestamps come from the system's monotonic clock, the same in every process.</summary>
internal sealed class SendClock : IDisposable
{
    private const int Slots = 256;
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private readonly string? _owned;

    private SendClock(string path, int clients, bool owner)
    {
        _file = MemoryMappedFile.CreateFromFile(path, owner ? FileMode.Create : FileMode.Open, null, (long)clients * Slots * sizeof(long));
        _view = _file.CreateViewAccessor();
        _owned = owner ? path : null;
        Path = path;
    }

    public string Path { get; }

    /// <summary>A new clock in shared memory (or the temporary folder), removed again on dispose.</summary>
    public static SendClock Create(string kind, int clients)
    {
        string folder = Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        return new SendClock(System.IO.Path.Combine(folder, $"gravewarden-relaybench-{Environment.ProcessId}-{kind}"), clients, owner: true);
    }

    /// <summary>The clock another process created.</summary>
    public static SendClock Open(string path, int clients) => new(path, clients, owner: false);

    public void Stamp(int client, int seq) => _view.Write(Offset(client, seq), Stopwatch.GetTimestamp());

    public long Sent(int client, int seq) => _view.ReadInt64(Offset(client, seq));

    private static long Offset(int client, int seq) => ((long)client * Slots + (seq & (Slots - 1))) * sizeof(long);

    public void Dispose()
    {
        _view.Dispose();
        _file.Dispose();
        if (_owned is not null) File.Delete(_owned);
    }
}
