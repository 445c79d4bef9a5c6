using System.Net;
using System.Net.Sockets;
using System.Text;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Web;

/// <summary>The default transport (HttpClient over sockets) against a tiny server on loopback.</summary>
public class LoopbackTransportTests
{
    [Fact]
    public async Task The_default_transport_sends_a_plain_get_and_reads_the_reply()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(() =>
        {
            using var client = listener.AcceptTcpClient();
            using var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            while (!head.ToString().Contains("\r\n\r\n")) head.Append(Encoding.ASCII.GetString(buffer, 0, stream.Read(buffer)));
            stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello"u8);
            return head.ToString();
        });

        using var world = new World(new WorldOptions { EchoLogToConsole = false });
        var request = WebRequest.Get($"http://127.0.0.1:{port}/iconad.aspx?app=kzr");
        await request.transfer!.WaitAsync(TimeSpan.FromSeconds(10));
        world.Tick(0.02f);

        Assert.Equal((200L, null, "hello"), (request.responseCode, request.error, request.text));
        var lines = (await served).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("GET /iconad.aspx?app=kzr HTTP/1.1", lines[0]);
        Assert.Equal(new[] { $"Host: 127.0.0.1:{port}" }, lines[1..]);
    }

    public static TheoryData<string, string> BadReplies => new()
    {
        // Every answer sends the client round again: after its redirects it is left holding a 302.
        { "HTTP/1.1 302 Found\r\nLocation: /again\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", "HTTP 302 Found" },
        { "HTTP/1.1 304 Not Modified\r\nConnection: close\r\n\r\n", "HTTP 304 Not Modified" },
        { "HTTP/1.1 200 OK\r\nContent-Length: five\r\nConnection: close\r\n\r\nhello", "reply with a malformed Content-Length (five)" },
        { "HTTP/1.1 200 OK\r\nContent-Length: 5\r\nContent-Length: 7\r\nConnection: close\r\n\r\nhello", "reply with conflicting Content-Length values (5, 7)" },
        { "HTTP/1.1 200 OK\r\nContent-Length: 5, 7\r\nConnection: close\r\n\r\nhello", "reply with conflicting Content-Length values (5, 7)" },
        { "HTTP/1.1 200 OK\r\nContent-Length: -5\r\nConnection: close\r\n\r\nhello", "reply with a malformed Content-Length (-5)" },
        { "HTTP/1.1 200 OK\r\nContent-Length: 10\r\nConnection: close\r\n\r\nhello", "request failed: " }, // cut short
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public async Task A_reply_that_is_not_a_success_or_whose_length_is_malformed_is_an_error(string reply, string error)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        var served = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                using var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                while (!head.ToString().Contains("\r\n\r\n")) head.Append(Encoding.ASCII.GetString(buffer, 0, await stream.ReadAsync(buffer, stop.Token)));
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
            }
        });

        using var world = new World(new WorldOptions { EchoLogToConsole = false });
        var request = WebRequest.Get($"http://127.0.0.1:{port}/scores");
        await request.transfer!.WaitAsync(TimeSpan.FromSeconds(10));
        world.Tick(0.02f);
        stop.Cancel();

        Assert.NotNull(request.error);
        Assert.StartsWith(error, request.error);
        Assert.True(world.Log.Contains("failed: " + error));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => served);
    }
}
