/*
 * Answers web requests from memory, so that service tests need no network. Tests chain Reply and
 * Hang to fill a table of address prefixes; SendAsync notes the address, then lets the longest
 * matching prefix answer.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Gravewarden.Game.Tests;

/// <summary>An HTTP transport answering from a table of address prefixes; remembers every address asked for.</summary>
sealed class FakeWeb : HttpMessageHandler
{
    /// <summary>
    /// Concurrent, like the queue below, because requests may arrive on other threads than the
    /// test's.
    /// </summary>
    readonly ConcurrentDictionary<string, Func<CancellationToken, Task<HttpResponseMessage>>> routes = new();

    public ConcurrentQueue<string> Asked { get; } = new();

    public FakeWeb Reply(string prefix, string body, HttpStatusCode code = HttpStatusCode.OK) =>
        Reply(prefix, System.Text.Encoding.UTF8.GetBytes(body), code);

    public FakeWeb Reply(string prefix, byte[] body, HttpStatusCode code = HttpStatusCode.OK)
    {
        // Builds a new response for each request, since a response's content can be disposed after
        // use.
        routes[prefix] = _ => Task.FromResult(new HttpResponseMessage(code) { Content = new ByteArrayContent(body) });
        return this;
    }

    /// <summary>Never answers: the request runs into its timeout.</summary>
    public FakeWeb Hang(string prefix)
    {
        // The delay ends only when the token is cancelled. The throw after it is there to satisfy
        // the compiler, as the lambda must return a response.
        routes[prefix] = async token => { await Task.Delay(Timeout.Infinite, token); throw new OperationCanceledException(); };
        return this;
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        string url = request.RequestUri!.OriginalString;
        Asked.Enqueue(url);
        // Longest first, so a route for one page wins over a route for its whole host.
        foreach (var (prefix, answer) in routes.OrderByDescending(r => r.Key.Length))
            if (url.StartsWith(prefix, StringComparison.Ordinal)) return answer(token);
        // An address with no route looks like a service that is down.
        throw new HttpRequestException("connection refused");
    }
}
