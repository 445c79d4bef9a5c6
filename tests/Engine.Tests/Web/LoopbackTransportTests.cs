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
}
