using System.Collections.Concurrent;
using Gravewarden.Net.Relay;

namespace Gravewarden.Net.Tests;

/// <summary>A relay on a free loopback port with its log captured, for one test.</summary>
internal sealed class TestRelay : IDisposable
{
    public const string GameVersion = "2.0";

    public TestRelay(RelaySettings? settings = null, IRoomDirectory? directory = null)
    {
        // Every test client comes from loopback: one address, more than a household's few.
        Service = RelayService.Start(settings ?? new RelaySettings { GameVersion = GameVersion, MaxConnectionsPerAddress = 16 }, 0,
            log: Log.Enqueue, directory: directory);
    }

    public RelayService Service { get; }
    public ConcurrentQueue<string> Log { get; } = new();
    public int Port => Service.Port;

    public void Dispose() => Service.Dispose();
}
