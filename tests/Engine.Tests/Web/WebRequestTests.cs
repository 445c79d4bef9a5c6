using System.Collections;
using System.Net;
using System.Text;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Web;

public class WebRequestTests
{
    const float Dt = 1f / 60f;

    static World WorldWith(HttpMessageHandler handler, long maxReplyBytes = 4L << 20, double timeoutSeconds = 10) => new(new WorldOptions
    {
        Seed = 1, RethrowExceptions = true, EchoLogToConsole = false,
        Web = new WebOptions { Handler = handler, MaxReplyBytes = maxReplyBytes, Timeout = TimeSpan.FromSeconds(timeoutSeconds) },
    });

    /// <summary>Waits until the transfer behind the request has finished on its pool thread.</summary>
    static void WaitForTransfer(WebRequest request) => Assert.True(request.transfer!.Wait(TimeSpan.FromSeconds(10)));

    [Fact]
    public void A_reply_is_delivered_at_the_start_of_the_next_frame_as_text_and_bytes()
    {
        var body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("<r><p n=\"K\u00e4ra\"/></r>")).ToArray();
        var handler = FakeHandler.Replying(HttpStatusCode.OK, body);
        using var world = WorldWith(handler);

        var request = WebRequest.Get("http://scores.test/api.aspx?p=x&a=kzrs&c=r&l=1");
        WaitForTransfer(request);
        Assert.False(request.isDone);
        Assert.Equal((0L, 0), (request.responseCode, request.bytes.Length));

        world.Tick(Dt);
        Assert.True(request.isDone);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(body, request.bytes);
        Assert.Equal("<r><p n=\"K\u00e4ra\"/></r>", request.text);

        var sent = Assert.Single(handler.Sent);
        Assert.Equal(HttpMethod.Get, sent.Method);
        Assert.Equal("http://scores.test/api.aspx?p=x&a=kzrs&c=r&l=1", sent.RequestUri!.OriginalString);
        Assert.Empty(sent.Headers); // the game adds no headers of its own
        Assert.Empty(world.Log.Entries);
    }

    public static TheoryData<string, Func<HttpMessageHandler>, string, long, string?> Outcomes => new()
    {
        { "exactly at the limit", () => FakeHandler.Replying(HttpStatusCode.OK, new byte[64]), "https://icons.test/a.png", 200, null },
        { "not found", () => FakeHandler.Replying(HttpStatusCode.NotFound, "missing"u8.ToArray()), "http://icons.test/iconad.aspx?app=x", 404, "HTTP 404 Not Found" },
        { "server error", () => FakeHandler.Replying(HttpStatusCode.InternalServerError, []), "http://scores.test/api.aspx", 500, "HTTP 500" },
        { "declared too large", () => FakeHandler.Replying(HttpStatusCode.OK, new byte[65]), "http://icons.test/a.png", 200, "reply larger than 64 bytes" },
        { "streamed too large", () => FakeHandler.Replying(HttpStatusCode.OK, new byte[65], declareLength: false), "http://icons.test/a.png", 200, "reply larger than 64 bytes" },
        { "connection refused", () => new FakeHandler((_, _) => throw new HttpRequestException("Connection refused (scores.test:80)")), "http://scores.test/api.aspx", 0, "Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Replies_and_failures_complete_on_a_tick_with_their_code_and_error(string @case, Func<HttpMessageHandler> handler, string url, long code, string? error)
    {
        using var world = WorldWith(handler(), maxReplyBytes: 64);
        var request = WebRequest.Get(url);
        WaitForTransfer(request);
        Assert.False(request.isDone, @case);
        world.Tick(Dt);
        Assert.True(request.isDone, @case);
        Assert.Equal(code, request.responseCode);
        if (error is null) Assert.Null(request.error);
        else Assert.Contains(error, request.error);
        if (code == 404) Assert.Equal("missing", request.text); // an error reply's body stays readable
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://icons.test/a.png")]
    [InlineData("icons.test/a.png")]
    [InlineData("")]
    public void Addresses_other_than_http_and_https_fail_without_being_sent(string url)
    {
        var handler = FakeHandler.Replying(HttpStatusCode.OK, []);
        using var world = WorldWith(handler);
        var request = WebRequest.Get(url);
        Assert.False(request.isDone);
        world.Tick(Dt);
        Assert.True(request.isDone);
        Assert.Contains("only http and https", request.error);
        Assert.Equal(0, request.responseCode);
        Assert.Empty(handler.Sent);
    }

    [Fact]
    public void A_request_that_takes_too_long_times_out()
    {
        var handler = new FakeHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            throw new InvalidOperationException("unreachable");
        });
        using var world = WorldWith(handler, timeoutSeconds: 0.05);
        var request = WebRequest.Get("http://scores.test/api.aspx");
        WaitForTransfer(request);
        world.Tick(Dt);
        Assert.Equal("timed out after 0.05 s", request.error);
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public void Abort_finishes_the_request_at_once_and_quitting_aborts_what_is_still_running()
    {
        var never = new FakeHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            throw new InvalidOperationException("unreachable");
        });
        var world = WorldWith(never);
        var aborted = WebRequest.Get("http://scores.test/api.aspx");
        var token = never.LastToken;
        aborted.Abort();
        Assert.True(aborted.isDone);
        Assert.Equal("aborted", aborted.error);
        Assert.True(token.IsCancellationRequested);
        WaitForTransfer(aborted);
        world.Tick(Dt);
        Assert.Equal("aborted", aborted.error);

        var running = WebRequest.Get("http://icons.test/a.png");
        token = never.LastToken;
        world.Dispose();
        Assert.True(running.isDone);
        Assert.True(token.IsCancellationRequested);
        Assert.Empty(world.Log.Entries); // an abort is no failure
    }

    [Fact]
    public void A_coroutine_waiting_on_a_request_resumes_on_the_main_thread_in_the_frame_it_completes()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously); // the reply finishes on a pool thread
        var handler = new FakeHandler(async (_, _) =>
        {
            await gate.Task.ConfigureAwait(false);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ready") };
        });
        using var world = WorldWith(handler);
        var fetcher = new GameObject("board").AddComponent<Fetcher>();
        fetcher.StartCoroutine(fetcher.Fetch("http://scores.test/api.aspx"));

        world.Run(3, Dt);
        Assert.Empty(fetcher.seen);
        gate.SetResult();
        WaitForTransfer(fetcher.request!);
        Assert.Empty(fetcher.seen);
        world.Tick(Dt);
        Assert.Equal(new[] { $"frame {world.Time.frameCount} thread {Environment.CurrentManagedThreadId}: 200 ready" }, fetcher.seen);
    }

    [Fact]
    public void A_failure_is_logged_with_scheme_host_and_path_only()
    {
        using var world = WorldWith(FakeHandler.Replying(HttpStatusCode.InternalServerError, "p=AB12CD3 rejected"u8.ToArray()));
        var request = WebRequest.Get("http://admin:hunter2@scores.test:8080/api.aspx?p=AB12CD3&a=kzrs#top");
        WaitForTransfer(request);
        world.Tick(Dt);
        var line = Assert.Single(world.Log.Entries).Text;
        Assert.Equal("GET http://scores.test:8080/api.aspx failed: HTTP 500 Internal Server Error", line);
    }

    sealed class Fetcher : Behaviour
    {
        public readonly List<string> seen = new();
        public WebRequest? request;

        public IEnumerator Fetch(string url)
        {
            using var r = request = WebRequest.Get(url);
            yield return r;
            seen.Add($"frame {Time.frameCount} thread {Environment.CurrentManagedThreadId}: {r.responseCode} {r.text}");
        }
    }
}
