/*
 * Connects by hand in two steps. The constructor sends a hello without a token as an unconnected
 * message; when the reply decodes as an address challenge, the handler connects with the same
 * hello carrying that token. LiteNetLib queues its events until PollEvents, so the handshake,
 * IsConnected, DisconnectReason and Received advance only while the test keeps calling Poll.
 */
using Gravewarden.Net.Protocol;
using LiteNetLib;

namespace Gravewarden.Net.Tests;

/// <summary>A bare LiteNetLib connection that says whatever the test wants: a hostile or broken client.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly NetManager _manager;
    private NetPeer? _peer;

    public RawPeer(int port, string gameVersion = TestRelay.GameVersion)
    {
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => IsConnected = true;
        var relay = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port);
        listener.NetworkReceiveUnconnectedEvent += (_, reader, _) =>
        {
            // Replies that are not a challenge are ignored. The handler can use _manager because
            // it first runs from Poll, after the constructor has assigned it.
            if (AddressChallenge.TryDecode(reader.GetRemainingBytesSpan(), out byte[] token))
                _peer = _manager!.Connect(relay, Hello(gameVersion, token).Span);
        };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            IsConnected = false;
            // A refusal encoded in the disconnect data wins; without one, the name of LiteNetLib's
            // own reason is kept.
            DisconnectReason = Refusal.Decode(info.AdditionalData.GetRemainingBytesSpan()) ?? info.Reason.ToString();
        };
        listener.NetworkReceiveEvent += (_, reader, _, _) => Received.Add(reader.GetRemainingBytes());
        _manager = new NetManager(listener) { IPv6Enabled = false, UpdateTime = 1, UnconnectedMessagesEnabled = true };
        _manager.Start();
        _manager.SendUnconnectedMessage(Hello(gameVersion, null).Span, relay);
    }

    private static WireWriter Hello(string gameVersion, byte[]? token)
    {
        var hello = new WireWriter();
        new ConnectRequest(WireProtocol.Version, gameVersion, "Mallory", token).Write(hello);
        return hello;
    }

    public bool IsConnected { get; private set; }
    public string? DisconnectReason { get; private set; }
    public List<byte[]> Received { get; } = new();

    public void Send(ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        // Needs an answered challenge first, since _peer is null until then. TriggerUpdate wakes
        // the network thread instead of leaving the message for its next round.
        _peer!.Send(message, WireProtocol.Channel, method);
        _manager.TriggerUpdate();
    }

    public void Poll() => _manager.PollEvents();

    public void Dispose() => _manager.Stop();
}
