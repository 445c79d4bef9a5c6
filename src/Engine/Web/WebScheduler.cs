namespace Gravewarden.Engine;

/// <summary>
/// Sends a world's web requests and hands their results to the main thread at the start of each
/// frame. Transfers run on pool threads and only ever produce a finished task; the request object
/// itself is touched by the main thread alone.
/// </summary>
internal sealed class WebScheduler : IDisposable
{
    readonly WebOptions options;
    readonly Logger log;
    readonly List<WebRequest> running = new();
    HttpClient? http;

    public WebScheduler(WebOptions options, Logger log)
    {
        if (options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "the web timeout must be positive");
        if (options.MaxReplyBytes < 0) throw new ArgumentOutOfRangeException(nameof(options), "the reply size limit cannot be negative");
        this.options = options;
        this.log = log;
    }

    public WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var address = WebAddress.ParseHttp(url);
        var request = new WebRequest(address);
        request.transfer = address is null
            ? Task.FromResult(WebOutcome.Failure($"refused: only http and https addresses can be fetched ({WebAddress.SchemeOf(url)})"))
            : Fetch(address, request.cancel);
        running.Add(request);
        return request;
    }

    /// <summary>Frame start: completes every request whose transfer has finished.</summary>
    public void DeliverCompleted()
    {
        if (running.Count == 0) return;
        running.RemoveAll(request =>
        {
            if (request.transfer is not { IsCompleted: true } transfer) return false;
            request.cancel.Dispose();
            if (request.isDone) return true; // aborted meanwhile
            var outcome = transfer.Result;
            if (outcome.Error is not null)
                log.Write(LogLevel.Warning, $"GET {WebAddress.ForLog(request.Address)} failed: {outcome.Error}");
            request.Complete(outcome);
            return true;
        });
    }

    async Task<WebOutcome> Fetch(Uri address, CancellationTokenSource cancel)
    {
        http ??= new HttpClient(options.Handler ?? new SocketsHttpHandler(), disposeHandler: options.Handler is null)
        {
            Timeout = Timeout.InfiniteTimeSpan, // each request has its own deadline below
        };
        var client = http;
        cancel.CancelAfter(options.Timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int code = (int)reply.StatusCode;
            if (LengthProblem(reply) is string problem) return WebOutcome.Failure(problem, code);
            if (reply.Content.Headers.ContentLength > options.MaxReplyBytes) return TooLarge(code);
            await using var stream = await reply.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var body = await ReadAtMost(stream, options.MaxReplyBytes, cancel.Token).ConfigureAwait(false);
            if (body is null) return TooLarge(code);
            // A redirect still standing after the transport's own following (a loop) is no success either.
            bool success = code is >= 200 and < 300;
            return new WebOutcome(code, body, success ? null : $"HTTP {code} {reply.ReasonPhrase}".TrimEnd());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // An abort lands here too, but an aborted request is already done and drops this outcome.
            return WebOutcome.Failure($"timed out after {options.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) // whatever the transport throws becomes the request's error, never a crash of the frame
        {
            return WebOutcome.Failure($"request failed: {e.Message}");
        }
    }

    /// <summary>
    /// Why the reply's Content-Length cannot be trusted, or null. The transport reads a body whose
    /// length it cannot parse to the end of the connection, so where it ends would be the server's guess.
    /// </summary>
    static string? LengthProblem(HttpResponseMessage reply)
    {
        if (!reply.Content.Headers.NonValidated.TryGetValues("Content-Length", out var raw)) return null;
        var values = raw.SelectMany(v => v.Split(',')).Select(v => v.Trim()).ToList();
        if (values.Any(v => v.Length == 0 || v.Length > 18 || !v.All(char.IsAsciiDigit)))
            return $"reply with a malformed Content-Length ({string.Join(", ", values)})";
        if (values.Distinct().Count() > 1) return $"reply with conflicting Content-Length values ({string.Join(", ", values)})";
        return null;
    }

    WebOutcome TooLarge(int code) => WebOutcome.Failure($"reply larger than {options.MaxReplyBytes} bytes", code);

    /// <summary>Reads the whole stream, or returns null as soon as it holds more than <paramref name="limit"/> bytes.</summary>
    static async Task<byte[]?> ReadAtMost(Stream stream, long limit, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose()
    {
        foreach (var request in running) request.Abort();
        running.Clear();
        http?.Dispose();
    }
}
