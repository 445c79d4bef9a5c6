namespace Gravewarden.Engine;

/// <summary>How a world's web requests go out.</summary>
public sealed class WebOptions
{
    /// <summary>The HTTP transport; tests pass a fake handler so nothing touches the network. A fresh SocketsHttpHandler when null.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>Longest a request may take, from sending to the last byte of the reply.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest reply body accepted; a bigger one fails the request (it is never truncated).</summary>
    public long MaxReplyBytes { get; init; } = 4L << 20;
}
