namespace Gravewarden.Net.Relay;

/// <summary>The room directory relay nodes share: each node publishes what it holds once a
/// heartbeat and learns what the others hold. A node that stops publishing drops out within the
/// directory's expiry.</summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>Publishes this node's report and returns the live reports of the other nodes.
    /// Called from the relay's directory thread, never under its lock.</summary>
    IReadOnlyList<NodeReport> Exchange(NodeReport self);
}
