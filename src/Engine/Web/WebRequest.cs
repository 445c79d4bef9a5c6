using System.Text;

namespace Gravewarden.Engine;

/// <summary>
/// An HTTP GET running in the background. Its result appears on the main thread at the start of a
/// frame (never in the middle of one); yield it from a coroutine to wait for it. Dispose it (or
/// <see cref="Abort"/>) once it is no longer needed.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    internal readonly CancellationTokenSource cancel = new();
    internal Task<WebOutcome>? transfer;
    byte[] body = Array.Empty<byte>();
    string? decoded;

    internal WebRequest(Uri? address) { Address = address; }

    /// <summary>Starts a GET of <paramref name="url"/> (http or https only) in the current world.</summary>
    public static WebRequest Get(string url) => World.Current.Web.Get(url);

    /// <summary>The parsed http/https address; null when the URL was refused.</summary>
    internal Uri? Address { get; }
    internal bool Aborted { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong ("HTTP 404 Not Found", "timed out after 10 s", ...).</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status of the reply; 0 while running or when no reply came.</summary>
    public long responseCode { get; private set; }

    /// <summary>The reply body as received (empty until done).</summary>
    public byte[] bytes => body;

    /// <summary>The reply body decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => decoded ??= Decode(body);

    public override bool keepWaiting => !isDone;

    /// <summary>Stops the request; it is done at once with the error "aborted".</summary>
    public void Abort()
    {
        if (isDone) return;
        Aborted = true;
        cancel.Cancel();
        Complete(WebOutcome.Failure("aborted"));
    }

    public void Dispose() => Abort();

    internal void Complete(WebOutcome outcome)
    {
        if (isDone) return;
        responseCode = outcome.ResponseCode;
        body = outcome.Body;
        error = outcome.Error;
        isDone = true;
    }

    static string Decode(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
