/*
 * Relays datagrams both ways with two sockets and a background thread for each. The client talks
 * to Port on the front socket; its datagrams are copied to Captured and sent on from the back
 * socket, so the relay sees the back socket as the sender. Replies reach the back socket and go
 * out through the front one, uncopied.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Gravewarden.Net.Tests;

/// <summary>A loopback UDP middleman between one client and the relay that keeps a copy of every
/// datagram the client sent: what an eavesdropper on the line would capture.</summary>
internal sealed class UdpTap : IDisposable
{
    private readonly UdpClient _front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _relay;
    /// <summary>
    /// The sender of the latest datagram on the front socket; null until the client has spoken, and
    /// replies are dropped until then.
    /// </summary>
    private IPEndPoint? _client;

    public UdpTap(int relayPort)
    {
        _relay = new IPEndPoint(IPAddress.Loopback, relayPort);
        new Thread(() => Pass(_front, data => _back.Send(data, _relay), capture: true)) { IsBackground = true }.Start();
        new Thread(() => Pass(_back, data => { if (_client is not null) _front.Send(data, _client); }, capture: false)) { IsBackground = true }.Start();
    }

    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;
    public ConcurrentQueue<byte[]> Captured { get; } = new();

    private void Pass(UdpClient from, Action<byte[]> onward, bool capture)
    {
        try
        {
            while (true)
            {
                var sender = new IPEndPoint(IPAddress.Any, 0);
                var data = from.Receive(ref sender);
                if (capture)
                {
                    // Set before the datagram is passed on, so the relay's answer already finds an
                    // address to go to.
                    _client = sender;
                    Captured.Enqueue(data);
                }
                onward(data);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // closed
        }
    }

    public void Dispose()
    {
        // Closing the sockets makes the blocked Receive calls throw, which ends both threads.
        _front.Dispose();
        _back.Dispose();
    }
}
