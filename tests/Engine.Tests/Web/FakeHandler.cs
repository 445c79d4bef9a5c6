/*
 * Stands in for the network beneath an HTTP client: each request is recorded and then handed to a
 * function supplied by the test, which makes the reply. Replying covers the plain case of a fixed
 * status and body, with or without a declared length.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Gravewarden.Engine.Tests.Web;

/// <summary>An HTTP transport that answers from test code and remembers what it was sent.</summary>
sealed class FakeHandler : HttpMessageHandler
{
    readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer;

    public FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) { this.answer = answer; }

    /// <summary>
    /// A concurrent queue, so requests sent from several threads at once can be recorded without a
    /// lock.
    /// </summary>
    public ConcurrentQueue<HttpRequestMessage> Sent { get; } = new();
    public CancellationToken LastToken { get; private set; }

    /// <summary>
    /// The function builds a new response and content for each request, so disposing one reply
    /// doesn't spoil the next; the body array is shared.
    /// </summary>
    public static FakeHandler Replying(HttpStatusCode code, byte[] body, bool declareLength = true) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(code)
        {
            Content = declareLength ? new ByteArrayContent(body) : new UnknownLengthContent(body),
        }));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        // Recorded before the answer runs, so a request whose answer throws or never completes
        // still shows up.
        Sent.Enqueue(request);
        LastToken = token;
        return answer(request, token);
    }

    /// <summary>A body sent without a Content-Length, like a chunked reply.</summary>
    sealed class UnknownLengthContent(byte[] body) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(body).AsTask();

        protected override bool TryComputeLength(out long length)
        {
            // Returning false is what marks the length as unknown; the zero only satisfies the out
            // parameter.
            length = 0;
            return false;
        }
    }
}
